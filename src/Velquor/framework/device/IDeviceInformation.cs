namespace Velquor.Framework;

public interface IDeviceInformation
{
    /// <summary>Classifies the device afresh: the kind changes when smart glasses come or go, so ask instead of keeping it.</summary>
    DeviceKind GetDeviceKind();
}
