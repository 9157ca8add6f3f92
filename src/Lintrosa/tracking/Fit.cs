namespace Lintrosa.Tracking;

/// <summary>One guess at where a pin went, and what aligning its patch from there came to.</summary>
/// <param name="Seed">The guess.</param>
/// <param name="Kinship">How well the motion behind the guess has kept with the pin so far, from -1 to 1.</param>
internal readonly record struct Fit(Homography Seed, float Kinship, Homography Pose, Exposure Exposure, Verdict Verdict)
{
    /// <summary>Kinship weighs enough that a passing hand cannot slide a pin along an edge, which would match just as well.</summary>
    private float Merit => Verdict.Score + 0.8f * Kinship;

    /// <summary>Between equals the earlier guess stands, since guesses come likeliest first.</summary>
    public static Fit Better(Fit? earlier, in Fit later) => earlier is { } fit && fit.Merit + 0.01f >= later.Merit ? fit : later;
}
