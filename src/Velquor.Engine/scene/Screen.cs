namespace Velquor.Engine;

public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}

/// <summary>The display that a scene is drawn on. The host keeps its measures up to date.</summary>
public sealed class Screen(int width, int height, float dpi = 160, float scale = 1)
{
    /// <summary>In pixels.</summary>
    public int Width { get; private set; } = width;

    /// <summary>In pixels.</summary>
    public int Height { get; private set; } = height;

    public float Dpi { get; set; } = dpi;

    /// <summary>Pixels for each layout unit.</summary>
    public float Scale { get; set; } = scale;

    /// <summary>Setting it is a request: the host turns the screen before the next frame.</summary>
    public ScreenOrientation Orientation { get; set; } = width < height ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>A screen that does not turn stays landscape, whatever is asked of it.</summary>
    public bool Turns { get; init; } = true;

    public bool WantsPortrait => Turns && Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    /// <summary>The pixels along each edge that a notch or a system bar covers.</summary>
    public Edges Cutout { get; set; }

    /// <summary>In pixels from the bottom left.</summary>
    public Rect SafeArea => new(Cutout.Left, Cutout.Bottom, Width - Cutout.Horizontal, Height - Cutout.Vertical);

    public bool NeverSleep { get; set; }

    /// <summary>The most frames a second that the application wants; none leaves it to the host.</summary>
    public int? TargetFrameRate { get; set; }

    /// <summary>Whether a frame waits for the display's refresh before it shows, where the host's window can do that.</summary>
    public bool VerticalSync { get; set; }

    /// <summary>The most frames that may wait to be run and shown; none leaves it to the host.</summary>
    public int? MaxQueuedFrames { get; set; }

    public void Resize(int width, int height) => (Width, Height) = (Math.Max(1, width), Math.Max(1, height));

    // Layout and drawing count units from the top left; everybody else counts pixels from the bottom left.
    internal Vector2 ToUnits(Vector2 pixel) => new Vector2(pixel.X, Height - pixel.Y) / Scale;

    internal Vector2 ToPixels(Vector2 unit) => new(unit.X * Scale, Height - unit.Y * Scale);
}
