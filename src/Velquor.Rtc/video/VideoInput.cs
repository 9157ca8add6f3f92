using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>Turns fed pictures upright and hands them to the calls, on the main thread.</summary>
internal sealed class VideoInput : IVideoInput
{
    private readonly Dictionary<string, int> _frameRates = [];
    private byte[] _upright = [];

    /// <summary>With the device's name and its frame rate. The pixels are reused afterwards.</summary>
    public event Action<string, CallFrame, int>? FrameFed;

    // A camera that has not started yet reports no frame rate.
    public void AddDevice(string name, int width, int height, int frameRate) => _frameRates[name] = frameRate > 0 ? frameRate : 30;

    public bool UpdateFrame(string name, ReadOnlySpan<byte> rgba, int width, int height, bool firstRowIsBottom)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, 4L * width * height);
        if (!_frameRates.TryGetValue(name, out var frameRate))
            return false;

        var stride = width * 4;
        if (_upright.Length != stride * height)
            _upright = new byte[stride * height];
        for (var row = 0; row < height; row++)
            rgba.Slice((firstRowIsBottom ? height - 1 - row : row) * stride, stride).CopyTo(_upright.AsSpan(row * stride));
        FrameFed?.Invoke(name, new CallFrame(_upright, width, height), frameRate);
        return true;
    }
}
