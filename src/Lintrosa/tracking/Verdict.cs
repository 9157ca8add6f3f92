namespace Lintrosa.Tracking;

/// <summary>How well a patch fits a frame at some pose, and what may be concluded from that.</summary>
/// <param name="CentreMismatch">Of the tile under the pin; infinite when the pin is out of view.</param>
/// <param name="Near">The share of the detail close to the pin that matches.</param>
/// <param name="Wide">The share of all the detail in view that matches.</param>
/// <param name="Distinct">0 when the matching detail by the pin runs one way, and would match farther along as well; up to 1.</param>
internal readonly record struct Verdict(float CentreMismatch, float Near, float Wide, float Distinct)
{
    /// <summary>Detail that is counted as not matching, so that a tile or two cannot make a large share.</summary>
    private const float WideReserve = 1;

    /// <summary>Detail that is counted as matching like the surroundings do, which is what carries a pin on a plain surface.</summary>
    private const float NearReserve = 0.1f;

    /// <summary>For choosing among poses.</summary>
    public float Score => Near * (0.5f * Distinct + Wide) + 0.2f * Wide;

    /// <summary>Enough matched for the aligned pose to be better than the guess that it started from.</summary>
    public bool HasFooting => IsPlaced || Wide > 0.1f;

    /// <summary>The pose is right, though the pin itself may be covered.</summary>
    public bool IsPlaced => Wide > 0.4f || Near * Distinct > 0.55f;

    public bool IsSeen => IsPlaced && CentreMismatch < 0.6f;

    /// <summary>Poor enough to look for the patch elsewhere.</summary>
    public bool IsDoubtful => !IsSeen || Near <= 0.5f;

    /// <summary>So much of the surroundings is amiss that the match may be another repeat of a pattern.</summary>
    public bool IsOutOfContext => Wide < 0.65f;

    /// <summary>So good that no other pose is worth trying.</summary>
    public bool IsBeyondDoubt => Near > 0.8f && Wide > 0.8f;

    /// <summary>Convincing without any help from the surroundings.</summary>
    public bool IsUnmistakable => Near * Distinct > 0.7f;

    /// <summary>Close enough to be taken for the pin's place on a bad frame.</summary>
    public bool IsAlike => Near > 0.35f;

    /// <summary>Judges the patch's last comparison.</summary>
    public static Verdict Of(Patch patch)
    {
        float near = 0, nearTotal = 0, nearUnseen = 0, wide = 0, wideTotal = 0;
        var directions = default(Symmetric2);
        for (var i = 0; i < patch.Tiles.Length; i++)
        {
            var (tile, match) = (patch.Tiles[i], patch.Matches[i]);
            var weight = tile.Trust * tile.Detail;
            var nearWeight = weight * tile.Nearness;
            near += nearWeight * match.Agreement;
            nearUnseen += match.InView ? 0 : nearWeight;
            nearTotal += nearWeight;
            wide += weight * match.Agreement;
            wideTotal += match.InView ? weight : 0;
            directions += tile.Directions * (nearWeight * match.Agreement);
        }

        // Tiles that are out of view are taken to fit as the rest do, or poses that keep the pin in view would always win.
        wide /= wideTotal + WideReserve;
        near = (near + wide * (nearUnseen + NearReserve)) / (nearTotal + NearReserve);
        var centre = patch.Matches[0];
        return new(centre.InView ? centre.Mismatch : float.PositiveInfinity, near, wide, MathF.Min(1, 2 * directions.Roundness));
    }

    /// <summary>Whether the surroundings speak for this pose clearly more than for another.</summary>
    public bool Overrules(in Verdict other) => Wide > MathF.Max(0.5f, other.Wide + 0.1f);
}
