using System.Drawing;

namespace Velquor.Desktop;

/// <summary>Where a new window goes among those of the devices that are open already.</summary>
internal static class Arrangement
{
    /// <summary>How far each window of a cascade lies from the one before, down and to the right.</summary>
    public const int CascadeStep = 32;

    /// <summary>Room between two windows, enough for the title bar that a window manager puts above each.</summary>
    public const int Gap = 40;

    /// <summary>
    /// The place that was meant for the window while it covers no other; else the free place nearest to it, a gap away from
    /// the others where the area has room for that, against them where it has not; else, once the area is full, the next step
    /// of a cascade that starts there, so that no window hides another one whole.
    /// </summary>
    public static Point Place(Rectangle area, Rectangle meant, IReadOnlyCollection<Rectangle> taken) =>
        Free(area, meant, taken, Gap) ?? Free(area, meant, taken, 0) ?? Cascade(area, meant, taken);

    private static Point? Free(Rectangle area, Rectangle meant, IReadOnlyCollection<Rectangle> taken, int gap)
    {
        var around = taken.Select(other => Rectangle.Inflate(other, gap, gap)).ToList();
        return Candidates(area, meant, around)
            .Select(corner => new Rectangle(corner, meant.Size))
            .Where(place => area.Contains(place) && !around.Any(place.IntersectsWith))
            .OrderBy(place => Distance(place.Location, meant.Location))
            .Select(place => (Point?)place.Location)
            .FirstOrDefault();
    }

    // A free place that is nearest to another lies against the area's edges or against the windows around it.
    private static IEnumerable<Point> Candidates(Rectangle area, Rectangle meant, IReadOnlyCollection<Rectangle> taken)
    {
        int[] xs = [meant.X, area.Left, area.Right - meant.Width, .. taken.SelectMany(other => new[] { other.Right, other.Left - meant.Width })];
        int[] ys = [meant.Y, area.Top, area.Bottom - meant.Height, .. taken.SelectMany(other => new[] { other.Bottom, other.Top - meant.Height })];
        return xs.SelectMany(x => ys.Select(y => new Point(x, y)));
    }

    private static Point Cascade(Rectangle area, Rectangle meant, IReadOnlyCollection<Rectangle> taken)
    {
        var corner = meant.Location;
        for (var step = 0; step < taken.Count && taken.Any(other => Hides(corner, other.Location)); step++)
        {
            corner.Offset(CascadeStep, CascadeStep);
            // Past the area's end, the cascade begins again at its corner.
            if (!area.Contains(new Rectangle(corner, meant.Size)))
                corner = area.Location;
        }
        return corner;
    }

    // A window a few pixels off another hides it as well as one right on it.
    private static bool Hides(Point corner, Point other) =>
        Math.Abs(other.X - corner.X) < CascadeStep && Math.Abs(other.Y - corner.Y) < CascadeStep;

    private static long Distance(Point a, Point b) => (long)(a.X - b.X) * (a.X - b.X) + (long)(a.Y - b.Y) * (a.Y - b.Y);
}
