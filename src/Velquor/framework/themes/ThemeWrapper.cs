using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>The way to the theme for components that the container does not build. It stores nothing in the preferences.</summary>
public sealed class ThemeWrapper(Scene scene) : IThemeManager
{
    /// <summary>None until the composition root has bound it, which is after the home view has opened.</summary>
    public IThemeManager? ThemeManager { get; } = scene.Container.Find<IThemeManager>();

    public ThemeData Theme { get; private set; } = ThemeResources.All.Values.First();

    /// <summary>The theme as it applies at a node of a scene: below an <see cref="OverVideo"/>, its dark twin.</summary>
    public static ThemeData ThemeOf(Node node)
    {
        var manager = new ThemeWrapper(node.Scene!).GetThemeManager();
        manager.ReloadTheme();
        return manager.Theme.OverVideo is { } dark && node.GetComponentInParent<OverVideo>() is not null ? dark : manager.Theme;
    }

    public IThemeManager GetThemeManager() => ThemeManager ?? this;

    public void ReloadTheme()
    {
        var name = scene.Container.Find<IPreferences>()?.GetString(Const.THEMES_SAVE_NAME) ?? "";
        Theme = ThemeResources.All.GetValueOrDefault(name, Theme);
    }
}
