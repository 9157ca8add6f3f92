using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>The stack of screens. Names are those of <see cref="ViewName"/>.</summary>
public interface IViewManager
{
    /// <summary>Stacks a copy of the view's template; when the view is stacked already, closes those above it and shows it again.</summary>
    /// <param name="keepActive">Whether the view that was on top stays shown beneath a new one.</param>
    void OpenView(string viewName, Data? data = null, bool keepActive = false, ScreenOrientation? orientation = null);

    /// <summary>
    /// Closes every view above <paramref name="baseView"/> (all, when it is empty) and opens the view with the data's flow.
    /// </summary>
    void RebaseView(string viewName, Data? data = null, string? baseView = null);

    /// <summary>The name of the view on top; empty before the first.</summary>
    string CurrentView { get; }

    /// <summary>Goes back to the view below. The last view is never closed.</summary>
    void CloseCurrentView();
}
