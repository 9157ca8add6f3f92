using OpenCvSharp;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>Shows a picture file, or plays a video file in a loop at its own speed. It serves as back and front camera.</summary>
internal sealed class FileCamera(string path, TimeProvider time) : DesktopCamera, ICameraLibrary
{
    // After a stall the video runs late: decoding everything that was missed would stall it again.
    private const int MostFramesAtOnce = 8;

    private Mat? _picture;
    private VideoCapture? _video;
    private FramePacer? _pacer;

    public IReadOnlyList<ICameraDevice> GetDevices() => [this, this];

    protected override void Open(Resolution frameSize)
    {
        if (!File.Exists(path))
            throw new CameraException($"The camera file {path} does not exist.");

        _picture = new Mat();
        if (!(Cv2.HaveImageReader(path) ? OpenPicture(_picture) : OpenVideo()))
        {
            Close();
            throw NoVideo();
        }

        _pacer = new FramePacer(time, _video?.Fps is >= 1 and <= 240 ? _video.Fps : FrameRate);
    }

    protected override void Close()
    {
        _video?.Dispose();
        _picture?.Dispose();
        (_video, _picture) = (null, null);
    }

    protected override bool TryFill(Picture frame)
    {
        var due = _pacer!.Take();
        if (due == 0)
            return false;

        if (_video is not null)
            Advance(_video, Math.Min(due, MostFramesAtOnce));
        Fit(_picture!, frame);
        return true;
    }

    private bool OpenPicture(Mat picture)
    {
        using var decoded = Cv2.ImRead(path);
        if (decoded.Empty())
            return false;

        Cv2.CvtColor(decoded, picture, ColorConversionCodes.BGR2RGBA);
        return true;
    }

    private bool OpenVideo()
    {
        // A full path cannot be taken for an address. FFmpeg would play a text file, as "ansi" art.
        _video = new VideoCapture(Path.GetFullPath(path), VideoCaptureAPIs.FFMPEG);
        return _video.IsOpened() && _video.FourCC != "ansi" && _video.Grab() && Rewind(_video);
    }

    private void Advance(VideoCapture video, long frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!video.Grab() && !(Rewind(video) && video.Grab()))
                throw NoVideo();
        }

        using var decoded = new Mat();
        if (video.Retrieve(decoded))
            Cv2.CvtColor(decoded, _picture!, ColorConversionCodes.BGR2RGBA);
        else
            throw NoVideo();
    }

    private static bool Rewind(VideoCapture video) => video.Set(VideoCaptureProperties.PosFrames, 0);

    private CameraException NoVideo() => new($"The camera file {path} is not a video or a picture that can be read.");
}
