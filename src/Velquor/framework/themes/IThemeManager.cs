namespace Velquor.Framework;

public interface IThemeManager
{
    /// <summary>The theme in use.</summary>
    ThemeData Theme { get; }

    /// <summary>Loads the theme whose name is stored in the preferences.</summary>
    void ReloadTheme();
}
