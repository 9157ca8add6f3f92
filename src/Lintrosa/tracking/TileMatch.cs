using System.Numerics;

namespace Lintrosa.Tracking;

/// <summary>What comparing a tile with a frame found.</summary>
/// <param name="Mismatch">0 for the same picture, about 1 for an unrelated one.</param>
/// <param name="Certainty">The inverse covariance of the tile's place; an edge is certain only across itself.</param>
/// <param name="Pull">The way to the tile's best place, times <paramref name="Certainty"/>.</param>
/// <param name="Gain">How much brighter the frame is here than the tile.</param>
/// <param name="Burnt">The share of the tile that is plain white in either picture.</param>
internal readonly record struct TileMatch(bool InView, float Mismatch, Symmetric2 Certainty, Vector2 Pull, float Gain, float Burnt)
{
    private const float HalfAgreement = 0.11f;

    /// <summary>From 1 for a match down to 0, steeply enough that chance likeness counts for little.</summary>
    public float Agreement => InView ? 1 / (1 + Mismatch * Mismatch / (HalfAgreement * HalfAgreement)) : 0;
}
