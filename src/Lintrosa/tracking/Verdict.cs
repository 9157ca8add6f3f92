namespace Lintrosa.Tracking;

/// <summary>How well a patch fits a frame at some pose.</summary>
/// <param name="CentreMismatch">Of the tile under the pin; infinite when the pin is out of view.</param>
/// <param name="Near">The share of the detail close to the pin that matches.</param>
/// <param name="Wide">The share of all the detail in view that matches.</param>
/// <param name="Distinct">0 when the matching detail close to the pin runs one way and would match farther along as well, up to 1.</param>
internal readonly record struct Verdict(float CentreMismatch, float Near, float Wide, float Distinct)
{
    /// <summary>The pose is right, though the pin itself may be covered.</summary>
    public bool IsPlaced => Wide > K.Wide || Near * Distinct > K.Near;

    public bool IsSeen => IsPlaced && CentreMismatch < K.Centre;

    /// <summary>So good that no other pose is worth trying.</summary>
    public bool IsBeyondDoubt => Near > K.SureNear && Wide > K.SureWide;

    /// <summary>For choosing among poses.</summary>
    public float Score => Near * (K.NearBase * Distinct + Wide) + K.Lambda * Wide;

    /// <summary>Judges the patch's last comparison.</summary>
    public static Verdict Of(Patch patch)
    {
        float near = 0, nearTotal = 0, nearUnseen = 0, wide = 0, wideTotal = 0;
        var directions = default(Symmetric2);
        for (var i = 0; i < patch.Tiles.Length; i++)
        {
            var (tile, match) = (patch.Tiles[i], patch.Matches[i]);
            var weight = tile.Trust * tile.Detail;
            nearUnseen += match.InView ? 0 : weight * tile.Nearness;
            near += weight * tile.Nearness * match.Agreement;
            directions += tile.Directions * (weight * tile.Nearness * match.Agreement);
            nearTotal += weight * tile.Nearness;
            wide += weight * match.Agreement;
            wideTotal += match.InView ? weight : 0;
        }

        // Tiles that are out of view are taken to fit as the rest do, or poses that keep the pin in view would always win.
        wide /= wideTotal + K.WidePrior;
        near = (near + wide * (nearUnseen + K.NearPrior)) / (nearTotal + K.NearPrior);
        return new(patch.Matches[0].InView ? patch.Matches[0].Mismatch : float.PositiveInfinity, near, wide, MathF.Min(1, directions.Roundness / K.Round));
    }
}
