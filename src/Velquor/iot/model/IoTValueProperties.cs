using Velquor.Framework;

namespace Velquor.IoT;

public enum IoTValueType
{
    Temperature,
    Gas,
    Noise,
    UsersInRoom,
    Heart,
    Undef,
}

public enum IoTDevice
{
    Termometer,
    GasDetector,
    NoiseDetector,
    GPS,
    HeartDetector,
}

/// <summary>Describes one kind of value. A value is in a state once it is above that state's threshold.</summary>
public sealed record IoTValueProperties(
    IoTValueType TypeId,
    string Name,
    float MinValue,
    float MaxValue,
    float CriticalValue,
    float WarningValue,
    float NormalValue,
    string Unit,
    IoTDevice IoTDevice,
    IconSprite Icon,
    float IncrStep = 1)
{
    public AlertLevel LevelOf(float value) =>
        value > CriticalValue ? AlertLevel.Critical : value > WarningValue ? AlertLevel.Warning : AlertLevel.Normal;
}
