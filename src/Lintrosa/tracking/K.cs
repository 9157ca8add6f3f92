/*
 * Gathers tuning numbers for the tracker as compile-time float constants, with no state or logic,
 * so a new value takes a rebuild and cannot be set while the program runs. Some tracking types
 * also hold tuning values of their own, which a change here does not reach.
 */
namespace Lintrosa.Tracking;

/// <summary>The tracker's weights and thresholds.</summary>
internal static class K
{
    public const float Half = 0.11f;
    public const float Noise = 1.0f;
    public const float NearPow = 2.5f;
    public const float Slack0 = 0.2f;
    public const float Slack1 = 0.015f;
    public const float DetailNoise = 9.0f;
    public const float Contrast = 1.25f;
    public const float BrightTol = 0.12f;
    public const float BrightW = 0.25f;
    public const float MisNoise = 12.0f;
    public const float Sharp = 6.0f;
    public const float Rate = 0.15f;
    public const float Floor = 0.1f;
    public const float L0 = 3.0f;
    public const float L1 = 1.3f;
    public const float L2 = 0.3f;
    public const float Wide = 0.4f;
    public const float Near = 0.65f;
    public const float Centre = 0.6f;
    public const float SureNear = 0.8f;
    public const float SureWide = 0.8f;
    public const float NearPrior = 0.1f;
    public const float WidePrior = 1.0f;
    public const float Lambda = 0.2f;
    public const float Refound = 0.5f;
    public const float Margin = 0.01f;
    /// <summary>
    /// Kinship blends and fades its map by its own LearningRate and Fading, which equal this value
    /// and KinDecay, 0.4 and 0.7; the two pairs are separate constants.
    /// </summary>
    public const float KinRate = 0.4f;
    public const float KinDecay = 0.7f;
    public const float OwnKin = -0.2f;
    public const float RefoundBy = 0.1f;
    /// <summary>
    /// Fit.Merit writes its weight for kinship as a literal 0.8, apart from this constant: a score
    /// of 0.5 with a kinship of -0.5 comes to 0.1 there.
    /// </summary>
    public const float Kin = 0.8f;
    public const float GainPrior = 0.1f;
    public const float BurntLat = 3.0f;
    public const float BurntNoise = 100.0f;
    public const float NearBase = 0.5f;
    public const float Round = 0.5f;
    public const float SearchNear = 0.5f;
    public const float Unmistakable = 0.7f;
    public const float Twin = 0.35f;
    public const float Few = 15.0f;
    public const float M0 = 4.0f;
    public const float M1 = 8.0f;
    public const float MNear = 0.03f;
    public const float MPow = 0.4f;
    public const float MBelow = 0.85f;
    public const float MDist = 0.3f;
    public const float MGain = 0.05f;
    public const float BD = 0.0f;
    public const float X1 = 6.0f;
    public const float X2 = 0.0f;
    public const float X3 = 0.1f;
    public const float X4 = 0.0f;
}
