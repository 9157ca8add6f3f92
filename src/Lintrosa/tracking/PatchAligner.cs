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

    /// <summary>Leaves the patch compared with the frame at the pose that it returns.</summary>
    public static Homography Align(Patch patch, Pyramid frame, Homography pose, ref float gain, bool local = false)
    {
        Span<float> moved = stackalloc float[Unknowns], step = stackalloc float[Unknowns];
        for (var i = 0; ; i++)
        {
            patch.Compare(frame, pose, gain);
            gain = patch.MeasureGain(gain);
            if (i == MostSteps)
                return pose;

            Solve(patch, local, moved, step);
            var size = 0f;
            for (var k = 0; k < Unknowns; k++)
            {
                moved[k] += step[k];
                size = MathF.Max(size, MathF.Abs(step[k]) * (k < 2 ? 1 : 0.5f));
            }

            if (!float.IsFinite(size) || (size < Settled && i > 0))
                return pose;

            const double r = Radius;
            pose *= new Homography(1 + step[2] / r, step[3] / r, step[0], step[4] / r, 1 + step[5] / r, step[1], step[6] / r / r, step[7] / r / r, 1);
        }
    }

    private static void Solve(Patch patch, bool local, ReadOnlySpan<float> moved, Span<float> step)
    {
        // How far a prediction is usually off: shift, then stretch and turn, then perspective.
        ReadOnlySpan<float> leeway = local ? [K.M0, K.M0, K.M1, K.M1, K.M1, K.M1, K.L2, K.L2] : [K.L0, K.L0, K.L1, K.L1, K.L1, K.L1, K.L2, K.L2];
        Span<float> normal = stackalloc float[Unknowns * Unknowns];
        for (var k = 0; k < Unknowns; k++)
        {
            normal[k * Unknowns + k] = 1 / (leeway[k] * leeway[k]);
            step[k] = -moved[k] * normal[k * Unknowns + k];
        }

        for (var i = 0; i < patch.Tiles.Length; i++)
        {
            if (patch.Matches[i].InView && (!local || patch.Tiles[i].Nearness > K.MNear))
                Accumulate(patch.Tiles[i], patch.Matches[i], local, normal, step);
        }

        Eliminate(normal, step);
    }

    private static void Accumulate(Tile tile, in TileMatch match, bool local, Span<float> normal, Span<float> pull)
    {
        var (x, y) = (tile.Centre.X / Radius, tile.Centre.Y / Radius);
        ReadOnlySpan<Vector2> effects = [new(1, 0), new(0, 1), new(x, 0), new(y, 0), new(0, x), new(0, y), new(-x * x, -x * y), new(-x * y, -y * y)];
        var weight = tile.Trust * (local ? MathF.Pow(match.Agreement, K.MPow) : match.Agreement);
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
