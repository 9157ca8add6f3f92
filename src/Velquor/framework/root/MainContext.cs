using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>The root view: its creation builds the composition root, loads the theme and starts taking deep links.</summary>
public sealed class MainContext : Component
{
    public const string Scheme = "tnvelquor";
    public const string UniquePath = "?auth_token=";

    /// <summary>A deep link is this, followed by a token.</summary>
    public const string DeepLinkPrefix = Scheme + "://" + UniquePath;

    /// <summary>The root view of the application whose main thread this is.</summary>
    public static MainContext? Instance => Scene.Current?.Root.GetComponentInChildren<MainContext>();

    [Inject]
    public IApplication Application { get; set; } = null!;

    [Inject]
    public IThemeManager ThemeManager { get; set; } = null!;

    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    public void InitTheme() => ThemeManager.ReloadTheme();

    public void OnDeepLink(string? url) => ManageDeepLink(url);

    protected override void OnCreated()
    {
        _ = new IoC(this);
        InitTheme();
        Application.DeepLinkActivated += onDeepLinkActivated;
        ManageDeepLink(Application.LaunchAddress);
        Scene.Screen.NeverSleep = true;
    }

    protected override void OnDestroyed() => Application?.DeepLinkActivated -= onDeepLinkActivated;

    private void onDeepLinkActivated(string url) => ManageDeepLink(url);

    // The address holds a token: it is never logged.
    private void ManageDeepLink(string? url)
    {
        if (url is null || !url.Contains(DeepLinkPrefix, StringComparison.Ordinal))
            return;

        var externalToken = url.Replace(DeepLinkPrefix, "", StringComparison.Ordinal);
        if (externalToken.Length > 0)
            LoginService.SetExternalToken(externalToken);
    }
}
