using System.Numerics;

namespace Lintrosa.Tracking;

/// <summary>Moves a pose until the patch's tiles fit the frame: robust Gauss-Newton steps, held near the pose that was predicted.</summary>
internal static class PatchAligner
{
    private const int Unknowns = 8;
    private const int MostSteps = 8;
    private const float Settled = 0.1f;

    /// <summary>The unknowns are movements in pixels at this distance from the pin, which makes them alike in size.</summary>
    private const float Radius = 100;

    /// <summary>How far a prediction is usually off in each unknown: shift, then stretch and turn, then perspective.</summary>
    private static ReadOnlySpan<float> Leeway => [3, 3, 1.3f, 1.3f, 1.3f, 1.3f, 0.3f, 0.3f];

    /// <summary>Leaves the patch compared with the frame at the pose that it returns.</summary>
    public static (Homography Pose, float Gain) Align(Patch patch, Pyramid frame, Homography pose, float gain)
    {
        Span<float> moved = stackalloc float[Unknowns], step = stackalloc float[Unknowns];
        for (var i = 0; ; i++)
        {
            patch.Compare(frame, pose, gain);
            gain = patch.MeasureGain(gain);
            if (i == MostSteps)
                return (pose, gain);

            Solve(patch, moved, step);
            var size = 0f;
            for (var k = 0; k < Unknowns; k++)
            {
                moved[k] += step[k];
                size = MathF.Max(size, MathF.Abs(step[k]) * (k < 2 ? 1 : 0.5f));
            }

            if (!float.IsFinite(size) || (size < Settled && i > 0))
                return (pose, gain);

            pose *= ToHomography(step);
        }
    }

    private static Homography ToHomography(ReadOnlySpan<float> step) => new(
        1 + step[2] / Radius, step[3] / Radius, step[0],
        step[4] / Radius, 1 + step[5] / Radius, step[1],
        step[6] / (Radius * Radius), step[7] / (Radius * Radius), 1);

    private static void Solve(Patch patch, ReadOnlySpan<float> moved, Span<float> step)
    {
        Span<float> normal = stackalloc float[Unknowns * Unknowns];
        for (var k = 0; k < Unknowns; k++)
        {
            normal[k * Unknowns + k] = 1 / (Leeway[k] * Leeway[k]);
            step[k] = -moved[k] * normal[k * Unknowns + k];
        }

        for (var i = 0; i < patch.Tiles.Length; i++)
        {
            if (patch.Matches[i].InView)
                Accumulate(patch.Tiles[i], patch.Matches[i], normal, step);
        }

        Eliminate(normal, step);
    }

    private static void Accumulate(Tile tile, in TileMatch match, Span<float> normal, Span<float> pull)
    {
        var (x, y) = (tile.Centre.X / Radius, tile.Centre.Y / Radius);

        // How the tile moves with each unknown.
        ReadOnlySpan<Vector2> effects =
            [new(1, 0), new(0, 1), new(x, 0), new(y, 0), new(0, x), new(0, y), new(-x * x, -x * y), new(-x * y, -y * y)];
        var weight = tile.Trust * match.Agreement;
        var certainty = match.Certainty * weight;
        for (var row = 0; row < Unknowns; row++)
        {
            pull[row] += weight * Vector2.Dot(effects[row], match.Pull);
            var weighted = certainty * effects[row];
            for (var column = row; column < Unknowns; column++)
                normal[row * Unknowns + column] += weighted.X * effects[column].X + weighted.Y * effects[column].Y;
        }
    }

    /// <summary>Solves a positive definite system, given by its upper triangle, in place.</summary>
    private static void Eliminate(Span<float> matrix, Span<float> values)
    {
        for (var pivot = 0; pivot < Unknowns; pivot++)
        {
            for (var row = pivot + 1; row < Unknowns; row++)
            {
                var factor = matrix[pivot * Unknowns + row] / matrix[pivot * Unknowns + pivot];
                values[row] -= factor * values[pivot];
                for (var column = row; column < Unknowns; column++)
                    matrix[row * Unknowns + column] -= factor * matrix[pivot * Unknowns + column];
            }
        }

        for (var row = Unknowns - 1; row >= 0; row--)
        {
            for (var column = row + 1; column < Unknowns; column++)
                values[row] -= matrix[row * Unknowns + column] * values[column];
            values[row] /= matrix[row * Unknowns + row];
        }
    }
}
