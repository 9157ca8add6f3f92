using System.Numerics;
using Velquor.Engine;

namespace Velquor.Desktop;

/// <summary>The device that a window plays.</summary>
/// <param name="Landscape">The room that its screens are designed for, in layout units.</param>
/// <param name="Turns">A tablet does not: upright, it would not fit on a desktop.</param>
internal sealed record DeviceModel(string Name, Vector2 Landscape, float DiagonalInches, bool Turns)
{
    public static readonly DeviceModel Phone = new("phone", new Vector2(844, 390), 6.1f, Turns: true);
    public static readonly DeviceModel Tablet = new("tablet", new Vector2(1280, 720), 10.1f, Turns: false);

    public Screen NewScreen(float scale = 1)
    {
        var screen = new Screen((int)(Landscape.X * scale), (int)(Landscape.Y * scale)) { Turns = Turns };
        Measure(screen, screen.Width, screen.Height);
        return screen;
    }

    public Vector2 SizeFor(Screen screen) => screen.WantsPortrait ? new Vector2(Landscape.Y, Landscape.X) : Landscape;

    /// <summary>Gives the screen a size in pixels. Whatever that is, layouts keep their room and the device keeps its class.</summary>
    public void Measure(Screen screen, int width, int height)
    {
        screen.Resize(width, height);
        var pixels = new Vector2(screen.Width, screen.Height);
        var scale = pixels / SizeFor(screen);
        screen.Scale = Math.Min(scale.X, scale.Y);
        screen.Dpi = pixels.Length() / DiagonalInches;
    }
}
