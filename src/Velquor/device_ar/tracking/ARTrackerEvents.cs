using System.Numerics;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>What <see cref="IARTracker"/> finds. Raised on the main thread; a published map never changes.</summary>
public sealed class ARTrackerEvents
{
    /// <summary>The id of a widget whose region has been given up.</summary>
    public Signal<int> TrackerLost { get; } = new();

    /// <summary>The homography of each region in sight, by widget id. <c>M13</c> and <c>M23</c> are the corner of its square.</summary>
    public Signal<IReadOnlyDictionary<int, Matrix4x4>> TrackingUpdate { get; } = new();

    /// <summary>For each frame while reading is on: no entry, or the code under key 0.</summary>
    public Signal<IReadOnlyDictionary<int, BarcodeModel>> BarcodeReceived { get; } = new();
}
