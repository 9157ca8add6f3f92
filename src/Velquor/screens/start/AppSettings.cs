using Velquor.Framework;

namespace Velquor.Screens;

public sealed class AppSettings(IStorage storage) : Storable<AppSettings>(storage, StorageKeys.APP_SETTINGS, volatileStorage: false)
{
    public bool HideOnBoarding { get; set; }

    /// <summary>The build that ran last.</summary>
    public string BuildGUID { get; set; } = "";

    public override void Load(AppSettings? storable)
    {
        HideOnBoarding = storable?.HideOnBoarding ?? false;
        BuildGUID = storable?.BuildGUID ?? "";
    }
}
