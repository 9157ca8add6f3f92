namespace Velquor.Platform;

/// <summary>Named video devices that the application feeds. A call sends the one that its <see cref="MediaConfig"/> names.</summary>
public interface IVideoInput
{
    /// <summary>Registers a device, or registers it anew. The size is what to expect: each frame brings its own.</summary>
    void AddDevice(string name, int width, int height, int frameRate);

    /// <summary>Feeds one picture, which is copied before this returns. False when no such device is registered.</summary>
    /// <param name="rgba">R, G, B, A bytes without padding; at least <paramref name="width"/> × <paramref name="height"/> × 4.</param>
    /// <param name="firstRowIsBottom">The buffer starts with the picture's bottom row.</param>
    bool UpdateFrame(string name, ReadOnlySpan<byte> rgba, int width, int height, bool firstRowIsBottom);
}
