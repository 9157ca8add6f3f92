using Velquor.Engine;

namespace Velquor.Connectivity;

public interface IGeolocationManager
{
    /// <summary>What both coordinates read while the service is not running.</summary>
    const float NoFix = -1;

    float GetLatitude();
    float GetLongitude();
    void StartLocationService();
    void StopLocationService();
    Signal LocationServiceStarted { get; }
}
