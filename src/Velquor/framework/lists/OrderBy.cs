namespace Velquor.Framework;

/// <summary>What the file panel and the IoT dashboard sort their lists by.</summary>
public enum OrderBy
{
    Name,
    Date,
    Temperature,
    Status,
    GasDetected,
    User,
}
