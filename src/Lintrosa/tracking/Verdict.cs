namespace Lintrosa.Tracking;

/// <summary>How well a patch fits a frame at some pose.</summary>
/// <param name="CentreMismatch">Of the tile under the pin; infinite when the pin is out of view.</param>
/// <param name="Near">The share of the detail close to the pin that matches.</param>
/// <param name="Wide">The share of all the detail in view that matches.</param>
/// <param name="Evidence">Grows with the matching detail, the nearest first; for choosing among poses.</param>
internal readonly record struct Verdict(float CentreMismatch, float Near, float Wide, float Evidence)
{
    /// <summary>The pose is right, though the pin itself may be covered.</summary>
    public bool IsPlaced => Wide > K.Wide || Near > K.Near;

    public bool IsSeen => IsPlaced && CentreMismatch < K.Centre;

    /// <summary>So good that no other pose is worth trying.</summary>
    public bool IsBeyondDoubt => Near > K.SureNear && Wide > K.SureWide;

    /// <summary>Judges the patch's last comparison.</summary>
    public static Verdict Of(Patch patch)
    {
        float near = 0, nearTotal = 0, wide = 0, wideTotal = 0;
        for (var i = 0; i < patch.Tiles.Length; i++)
        {
            var (tile, match) = (patch.Tiles[i], patch.Matches[i]);
            if (!match.InView)
                continue;

            var weight = tile.Trust * tile.Detail;
            near += weight * tile.Nearness * match.Agreement;
            nearTotal += weight * tile.Nearness;
            wide += weight * match.Agreement;
            wideTotal += weight;
        }

        var centre = patch.Matches[0];
        return new(
            centre.InView ? centre.Mismatch : float.PositiveInfinity,
            near / (nearTotal + K.NearPrior),
            wide / (wideTotal + K.WidePrior),
            near + K.Lambda * wide);
    }
}
