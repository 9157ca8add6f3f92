namespace Velquor.Desktop;

/// <summary>The user's home, and the application's folders among their XDG data and configuration directories.</summary>
internal sealed record UserFolders(string Home, string Data, string Config)
{
    public string SettingsFile => Path.Combine(Config, "settings.json");

    public static UserFolders Current() => new(
        Find(Environment.SpecialFolder.UserProfile),
        Path.Combine(Find(Environment.SpecialFolder.LocalApplicationData), "velquor"),
        Path.Combine(Find(Environment.SpecialFolder.ApplicationData), "velquor"));

    private static string Find(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
}
