using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Barcodes;

/// <summary>Reads the codes of a grey picture, on the caller's thread: finds likely areas, turns each level and decodes it.</summary>
internal sealed class BarcodeScanner(IReadOnlyList<double> degrees, bool locate) : IDisposable
{
    private readonly CodeLocator _locator = new();
    private readonly Cutout _cutout = new();
    private readonly BarDecoder _bars = new();
    private readonly GridDecoder _grids = new();

    /// <returns>The codes, the one that the camera is aimed at first.</returns>
    public List<Barcode> Scan(Mat grey)
    {
        var size = new Vector2(grey.Cols, grey.Rows);
        List<Barcode> codes = [];
        if (locate)
        {
            _locator.Load(grey);
            codes.AddRange(_locator.FindBars().SelectMany(area => ReadBars(grey, area)));
            codes.AddRange(_locator.FindGrids().SelectMany(area => ReadGrid(grey, area)));
        }

        for (var i = 0; i < degrees.Count && codes.Count == 0; i++)
            codes.AddRange(ReadWhole(grey, new CodeArea(size / 2, size, double.DegreesToRadians(degrees[i]))));

        return [.. codes.DistinctBy(code => code.Text).OrderBy(code => Vector2.Distance(code.Centre, size / 2))];
    }

    public void Dispose()
    {
        _locator.Dispose();
        _cutout.Dispose();
    }

    private List<Barcode> ReadBars(Mat grey, CodeArea area)
    {
        // Wide bars leave gaps in an area, and a code needs its quiet zones.
        area = area with { Size = new(area.Size.X * 1.6f + 80, area.Size.Y) };
        foreach (var retouch in Enum.GetValues<Retouch>())
        {
            _cutout.Cut(grey, area, 3, Math.Min(1, 48 / area.Size.Y), retouch);
            if (_bars.Read(_cutout) is { Count: > 0 } codes)
                return codes;
        }

        return ReadStacked(grey, area);
    }

    private List<Barcode> ReadStacked(Mat grey, CodeArea area)
    {
        _cutout.Cut(grey, area with { Size = area.Size + new Vector2(0, 32) }, area.Size.X < 700 ? 2 : 1, 1);
        return _grids.ReadStacked(_cutout);
    }

    private List<Barcode> ReadGrid(Mat grey, CodeArea area)
    {
        area = area with { Size = area.Size * 1.3f + new Vector2(40) };
        var zoom = Math.Clamp(480 / Math.Max(area.Size.X, area.Size.Y), 1, 3);
        foreach (var retouch in Enum.GetValues<Retouch>())
        {
            _cutout.Cut(grey, area, zoom, zoom, retouch);
            if (_grids.ReadSquare(_cutout) is { Count: > 0 } codes)
                return codes;
        }

        // Seen at a slant, a code's corners are found at one angle and missed at another.
        var diagonal = new Vector2(area.Size.Length());
        _cutout.Cut(grey, new CodeArea(area.Centre, diagonal * 0.85f, area.Angle + Math.PI / 4), zoom, zoom);
        return _grids.ReadSquare(_cutout);
    }

    private List<Barcode> ReadWhole(Mat grey, CodeArea area)
    {
        _cutout.Cut(grey, area, 1, 1);
        return [.. _grids.ReadSquare(_cutout), .. _grids.ReadStacked(_cutout), .. _bars.Read(_cutout)];
    }
}
