using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>A desktop is where it is told that it is. Untold, the service fails to start.</summary>
internal sealed class DesktopLocation(GeoPosition? position) : ILocationService
{
    public LocationServiceStatus Status { get; private set; }

    public GeoPosition LastFix => position ?? default;

    public void Start() => Status = position is null ? LocationServiceStatus.Failed : LocationServiceStatus.Running;

    public void Stop() => Status = LocationServiceStatus.Stopped;
}
