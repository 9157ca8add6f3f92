using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>
/// How a pin and its surroundings looked when it was placed: fine tiles at the pin, coarser ones farther out. Frames are always
/// compared with this picture and not with each other, so errors do not add up. A pose maps its coordinates into a frame.
/// </summary>
internal sealed class Patch : IDisposable
{
    private readonly Pyramid _source = new();
    private readonly Vector2 _pin;
    private readonly Tile[] _tiles;
    private readonly TileMatch[] _matches;

    public Patch(Mat grey, Vector2 pin)
    {
        _source.Load(grey);
        _pin = pin;
        _tiles = [.. LayOut().OrderBy(tile => tile.Centre.Length())];
        _matches = new TileMatch[_tiles.Length];
    }

    /// <summary>Tiles along one side, for each level of coarseness.</summary>
    private static ReadOnlySpan<int> Grids => [3, 4, 6, 6];

    /// <summary>The first is the tile under the pin.</summary>
    public ReadOnlySpan<Tile> Tiles => _tiles;

    /// <summary>What the last <see cref="Compare"/> found for each tile.</summary>
    public ReadOnlySpan<TileMatch> Matches => _matches;

    /// <summary>Works out how the tiles should look in a frame, for the comparisons that follow.</summary>
    public void Expect(in Homography pose, in Exposure exposure)
    {
        var move = pose.Inverse() * exposure.Before;
        var scale = pose.ScaleAt(Vector2.Zero);
        foreach (var tile in _tiles)
            tile.Expect(_source, _pin, scale, (move.Map(tile.Centre) - tile.Centre) * exposure.Shutter, exposure.Gain);
    }

    public void Compare(Pyramid frame, in Homography pose, float gain)
    {
        for (var i = 0; i < _tiles.Length; i++)
            _matches[i] = _tiles[i].Compare(frame, pose, gain);
    }

    /// <summary>Compares the tiles with another part of the picture that they were taken from.</summary>
    public void CompareWithItself(in Homography offset)
    {
        var pose = Homography.Translation(_pin) * offset;
        Expect(pose, new Exposure(Gain: 1, pose, Shutter: 0));
        Compare(_source, pose, 1);
    }

    /// <summary>The exposure of the frame last compared, relative to the patch's.</summary>
    public float MeasureGain(float expected)
    {
        const float inertia = 0.1f;
        var (sum, total) = (expected * inertia, inertia);
        for (var i = 0; i < _tiles.Length; i++)
        {
            var (tile, match) = (_tiles[i], _matches[i]);
            var weight = tile.Trust * tile.Detail * match.Agreement * MathF.Sqrt(tile.Nearness) * (1 - match.Burnt);
            sum += weight * match.Gain;
            total += weight;
        }

        return sum / total;
    }

    /// <summary>Notes which tiles moved with the pin, after a comparison at a pose that is known to be right.</summary>
    public void Learn()
    {
        for (var i = 1; i < _tiles.Length; i++)
            _tiles[i].Learn(_matches[i]);
    }

    /// <summary>Draws the square around the pin as it would look on a level of a frame's pyramid.</summary>
    public void Draw(in Homography pose, int level, int side, Mat target)
    {
        var toFrame = Homography.Translation(pose.Origin - new Vector2(side / 2 << level)) * Homography.Scaling(1 << level);
        var toSource = Homography.Scaling(1.0 / (1 << level)) * Homography.Translation(_pin) * pose.Inverse() * toFrame;
        toSource.Pull(_source[level], target, new Size(side, side));
    }

    public void Dispose() => _source.Dispose();

    private List<Tile> LayOut()
    {
        List<Tile> tiles = [];
        for (var level = 0; level < Grids.Length; level++)
        {
            var (count, width) = (Grids[level], Tile.Side * (2 << level));
            for (var i = 0; i < count * count; i++)
            {
                var centre = (new Vector2(i % count, i / count) - new Vector2((count - 1) / 2f)) * width;
                if (centre == Vector2.Zero || _source.Contains(_pin + centre, new Vector2(width * 0.4f)))
                    tiles.Add(new Tile(centre, level));
            }
        }

        return tiles;
    }
}
