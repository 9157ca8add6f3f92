namespace Velquor.Platform;

/// <summary>The device's positioning.</summary>
public interface ILocationService
{
    LocationServiceStatus Status { get; }
    GeoPosition LastFix { get; }

    void Start();
    void Stop();
}

public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}

/// <summary>A place on Earth, in degrees.</summary>
public readonly record struct GeoPosition(float Latitude, float Longitude);
