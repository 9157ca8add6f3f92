using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>Looks for a patch by correlation, for when it is farther from its predicted place than alignment reaches.</summary>
internal sealed class PatchSearch : IDisposable
{
    private const int Side = 17;
    private const double WeakestMatch = 0.6;

    private readonly Mat _template = new(), _scores = new();

    /// <summary>The pose shifted to the best match within a radius, if there is a fair one.</summary>
    /// <param name="level">Of the pyramid: each one up takes in twice as much of the surroundings, at half the detail.</param>
    public Homography? Find(Patch patch, Pyramid frame, in Homography pose, float radius, int level)
    {
        var shrink = 1f / (1 << level);
        var (centre, reach) = (pose.Origin * shrink, radius * shrink + Side / 2f);
        var area = new Rect((int)(centre.X - reach), (int)(centre.Y - reach), (int)(2 * reach), (int)(2 * reach))
            & new Rect(default, frame[level].Size());
        if (area.Width <= Side || area.Height <= Side)
            return null;

        patch.Draw(pose, level, Side, _template);
        using var window = frame[level][area];
        Cv2.MatchTemplate(window, _template, _scores, TemplateMatchModes.CCoeffNormed);
        Cv2.MinMaxLoc(_scores, out _, out var score, out _, out var best);
        var found = new Vector2(area.X + best.X + Side / 2, area.Y + best.Y + Side / 2) / shrink;
        return score < WeakestMatch ? null : Homography.Translation(found - pose.Origin) * pose;
    }

    public void Dispose()
    {
        _template.Dispose();
        _scores.Dispose();
    }
}
