using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>Higher is worse.</summary>
public enum AlertLevel
{
    /// <summary>Not checked yet.</summary>
    None,
    Normal,
    Warning,
    Critical,
}

public enum AlertType
{
    Room,
    User,
}

/// <summary>The result of checking one value of a room or a user. <paramref name="IoTValue"/> is the live value, not a copy.</summary>
public sealed record AlertInfo(
    AlertType AlertType,
    int ObjectId,
    IoTValueData IoTValue,
    IoTDevice IoTDevice,
    string Name,
    string Unit,
    AlertLevel AlertLevel,
    IconSprite Icon);
