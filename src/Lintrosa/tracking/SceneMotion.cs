using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>Measures how the picture moved since the frame before. It only proposes: each pin decides what it moves with.</summary>
internal sealed class SceneMotion : IDisposable
{
    /// <summary>The share of the corners that must be explained before no other guess is tried.</summary>
    private const float Convincing = 0.6f;

    private static readonly Size Neighbourhood = new(41, 41);

    private readonly CornerFlow _flow = new();
    private readonly MotionFitter _fitter = new();
    private readonly List<Track> _tracks = [];
    private readonly Mat _half = new(), _detail = new(), _contrast = new();
    private Mat _before = new(), _after = new();
    private MotionField _trial = new();

    /// <summary>From the frame before to this one. Empty when the two have nothing in common.</summary>
    public MotionField Field { get; private set; } = new();

    /// <summary>Takes a frame as the one that the next is compared with.</summary>
    public void Restart(Mat grey)
    {
        Normalise(grey);
        Field.Clear();
    }

    public void Advance(Mat grey)
    {
        (_before, _after) = (_after, _before);
        var last = Field.Motions.Count > 0 ? Field.Motions[0] : Homography.Identity;
        Restart(grey);
        if (_before.Size() != _after.Size())
            return;

        _flow.PickCorners(_before);
        if (Try(last, grey.Size()) || (last != Homography.Identity && Try(Homography.Identity, grey.Size())))
            return;

        if (Field.Motions.Count > 0)
            Try(Field.Motions[0], grey.Size());
    }

    public void Dispose()
    {
        foreach (var part in new IDisposable[] { _flow, _fitter, _half, _detail, _contrast, _before, _after })
            part.Dispose();
    }

    /// <summary>Keeps what the guess leads to if that is the best so far, and tells whether it is convincing.</summary>
    private bool Try(Homography guess, Size frame)
    {
        var tried = _flow.Follow(_before, _after, guess, _tracks);
        _fitter.Fit(_tracks, frame, _trial);
        if (_trial.Tracks.Count > Field.Tracks.Count)
            (Field, _trial) = (_trial, Field);
        return Field.Tracks.Count >= Convincing * tried;
    }

    /// <summary>Halves the frame and evens out brightness and contrast, which optical flow takes to be constant.</summary>
    private void Normalise(Mat grey)
    {
        const double noiseFloor = 4;
        Cv2.PyrDown(grey, _after);
        _after.ConvertTo(_half, MatType.CV_32F);
        Cv2.Blur(_half, _contrast, Neighbourhood);
        Cv2.Subtract(_half, _contrast, _detail);
        Cv2.Absdiff(_half, _contrast, _half);
        Cv2.Blur(_half, _contrast, Neighbourhood);
        _contrast.ConvertTo(_contrast, MatType.CV_32F, 1, noiseFloor);
        Cv2.Divide(_detail, _contrast, _detail);
        _detail.ConvertTo(_after, MatType.CV_8U, 40, 128);
    }
}
