using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Connectivity;

public sealed class GeolocationManager(ILocationService service) : Component, IGeolocationManager
{
    private const int MaxPolls = 20;

    private bool _locationServiceStarted;

    public Signal LocationServiceStarted { get; } = new();

    public float GetLatitude() => _locationServiceStarted ? service.LastFix.Latitude : IGeolocationManager.NoFix;

    public float GetLongitude() => _locationServiceStarted ? service.LastFix.Longitude : IGeolocationManager.NoFix;

    public void StartLocationService()
    {
        Log.Info("GeolocationManager::StartLocationService()");
        if (_locationServiceStarted)
            LocationServiceStarted.Dispatch();
        else
            StartRoutine(StartService());
    }

    public void StopLocationService()
    {
        service.Stop();
        _locationServiceStarted = false;
    }

    private IEnumerable<Wait> StartService()
    {
        service.Start();
        var pollsLeft = MaxPolls;
        for (; service.Status == LocationServiceStatus.Initializing && pollsLeft > 0; pollsLeft--)
            yield return Wait.Seconds(1);

        if (pollsLeft == 0)
        {
            Log.Info("LOCATION SERVICE TIME OUT");
        }
        else if (service.Status == LocationServiceStatus.Failed)
        {
            Log.Info("LOCATION SERVICE FAILED");
            _locationServiceStarted = false;
        }
        else if (service.Status == LocationServiceStatus.Running)
        {
            // A service that was stopped during the wait has no fix to report.
            _locationServiceStarted = true;
            LocationServiceStarted.Dispatch();
        }
    }
}
