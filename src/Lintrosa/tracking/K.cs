namespace Lintrosa.Tracking;

/// <summary>The tracker's weights and thresholds.</summary>
internal static class K
{
    public const float Half = 0.15f;
    public const float Noise = 1.0f;
    public const float NearPow = 2.5f;
    public const float Slack0 = 0.2f;
    public const float Slack1 = 0.01f;
    public const float DetailNoise = 9.0f;
    public const float Contrast = 1.4f;
    public const float BrightTol = 0.12f;
    public const float BrightW = 0.25f;
    public const float MisNoise = 12.0f;
    public const float Sharp = 8.0f;
    public const float Rate = 0.25f;
    public const float Floor = 0.05f;
    public const float L0 = 3.0f;
    public const float L1 = 2.0f;
    public const float L2 = 0.5f;
    public const float Wide = 0.4f;
    public const float Near = 0.65f;
    public const float Centre = 0.3f;
    public const float SureNear = 0.8f;
    public const float SureWide = 0.8f;
    public const float NearPrior = 0.1f;
    public const float WidePrior = 1.0f;
    public const float Lambda = 0.015f;
    public const float Refound = 0.5f;
    public const float Margin = 0.02f;
}
