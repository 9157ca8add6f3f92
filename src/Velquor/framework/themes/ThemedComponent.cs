using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>A component that reads the theme, which it fetches on first need.</summary>
public abstract class ThemedComponent : Component
{
    private ThemeData? theme;

    protected ThemeData Theme => theme ??= LoadTheme();

    /// <summary>The home view is styled before the first run's theme has been chosen; by its first frame that may be another.</summary>
    protected override void OnFirstActivated()
    {
        var early = theme;
        theme = null;
        if (early is not null && !ReferenceEquals(early, Theme))
            OnActivated();
    }

    private ThemeData LoadTheme() => ThemeWrapper.ThemeOf(Node);
}
