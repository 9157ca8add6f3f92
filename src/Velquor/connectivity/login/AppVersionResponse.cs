using Velquor.Framework;

namespace Velquor.Connectivity;

/// <summary>The reply to the version check, and its stored copy.</summary>
public sealed class AppVersionResponse : Storable<AppVersionResponse>
{
    public AppVersionResponse()
    {
    }

    public AppVersionResponse(IStorage storage) : base(storage, LoginStorageKey.APP_VERSION, volatileStorage: false)
    {
    }

    public string? last_version_available { get; set; }
    public string? minimum_version_required { get; set; }

    public override void Load(AppVersionResponse? storable)
    {
        last_version_available = storable is null ? "" : storable.last_version_available;
        minimum_version_required = storable is null ? "" : storable.minimum_version_required;
    }
}
