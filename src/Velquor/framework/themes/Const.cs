namespace Velquor.Framework;

public static class Const
{
    /// <summary>The preference that holds the name of the theme.</summary>
    public const string THEMES_SAVE_NAME = "MySavedTheme";
}
