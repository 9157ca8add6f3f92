using OpenCvSharp;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>What a desktop's cameras share: upright frames of exactly the size asked for, and zoom as a centre crop.</summary>
internal abstract class DesktopCamera : IFullCameraDevice
{
    private Picture? _frame;

    public bool IsRunning => _frame is not null;
    public Resolution PreviewResolution { get; set; } = new(640, 480);
    public Resolution PhotoResolution { get; set; } = new(640, 480);
    public int FrameRate { get; set; } = 30;
    public FrameOrientation Orientation { get; set; }
    public (float Min, float Max) ZoomRange => (1, 8);
    public float ZoomRatio { get; set => field = value > ZoomRange.Min ? Math.Min(value, ZoomRange.Max) : ZoomRange.Min; } = 1;
    public (float X, float Y) FocusPoint { get; set; }
    public bool FocusLockSupported => false;
    public bool FocusLock { get; set; }
    public virtual bool TorchSupported => false;
    public bool TorchEnabled { get; set; }

    public void StartRunning()
    {
        if (IsRunning)
            return;

        var portrait = Orientation is FrameOrientation.Portrait or FrameOrientation.PortraitUpsideDown;
        var size = portrait ? PreviewResolution.Transposed() : PreviewResolution;
        Open(size);
        _frame = new Picture(size);
    }

    /// <summary>As on a phone, the torch goes out and the zoom goes back when the camera stops.</summary>
    public void StopRunning()
    {
        if (_frame is null)
            return;

        Close();
        _frame.Dispose();
        _frame = null;
        TorchEnabled = false;
        ZoomRatio = 1;
    }

    public bool TryReadFrame(out CameraFrame frame)
    {
        frame = default;
        try
        {
            if (_frame is null || !TryFill(_frame))
                return false;
        }
        catch (CameraException)
        {
            StopRunning();
            throw;
        }

        frame = new CameraFrame(_frame.Pixels, _frame.Size);
        return true;
    }

    protected abstract void Open(Resolution frameSize);

    protected abstract void Close();

    /// <summary>Writes the next frame, if there is one: RGBA, bottom row first.</summary>
    protected abstract bool TryFill(Picture frame);

    /// <summary>Fills the frame from the zoomed middle of an RGBA picture whose top row comes first.</summary>
    protected void Fit(Mat source, Picture frame)
    {
        var (width, height) = frame.Size;
        var scale = Math.Min((double)source.Width / width, (double)source.Height / height) / ZoomRatio;
        var cut = new Size(Math.Max(1, Math.Round(width * scale)), Math.Max(1, Math.Round(height * scale)));
        using var middle = source[new Rect((source.Width - cut.Width) / 2, (source.Height - cut.Height) / 2, cut.Width, cut.Height)];
        var interpolation = scale >= 2 ? InterpolationFlags.Area : InterpolationFlags.Linear;
        Cv2.Resize(middle, frame.Mat, new Size(width, height), interpolation: interpolation);
        Cv2.Flip(frame.Mat, frame.Mat, FlipMode.X);
    }
}
