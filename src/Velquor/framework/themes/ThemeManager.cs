using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

public sealed class ThemeManager : IThemeManager
{
    private ThemeData? _theme;

    [Inject]
    public IEnv ThemeEnv { get; set; } = null!;

    [Inject]
    public IPreferences Preferences { get; set; } = null!;

    [Inject]
    public ILogger Log { get; set; } = null!;

    public ThemeData Theme => _theme ??= Load();

    public void ReloadTheme() => _theme = Load();

    private ThemeData Load()
    {
        var name = Preferences.GetString(Const.THEMES_SAVE_NAME);
        if (name.Length == 0)
            Preferences.SetString(Const.THEMES_SAVE_NAME, name = ThemeEnv.DEFAULT_THEME);
        if (ThemeResources.All.TryGetValue(name, out var stored))
            return stored;

        // An unknown name, perhaps of a theme that a later build brings, is kept; the screens still need a look now.
        Log.Warn($"ThemeManager::ReloadTheme() there is no theme {name}: using {ThemeEnv.DEFAULT_THEME}");
        return ThemeResources.All[ThemeEnv.DEFAULT_THEME];
    }
}
