namespace Velquor.Framework;

/// <summary>The class of a device. The numbers travel to the presence server.</summary>
public enum DeviceKind
{
    Web = 1,
    Smartphone = 2,
    Tablet = 3,
    Hololens = 4,
    LLVisionTablet = 5,
    LLVisionSmartphone = 6,
    SmartphonePortrait = 7,
}

public static class DeviceKindExtensions
{
    /// <summary>A tablet, with or without smart glasses.</summary>
    public static bool IsTablet(this DeviceKind kind) => kind is DeviceKind.Tablet or DeviceKind.LLVisionTablet;

    /// <summary>A phone or tablet that drives smart glasses.</summary>
    public static bool HasGlasses(this DeviceKind kind) => kind is DeviceKind.LLVisionTablet or DeviceKind.LLVisionSmartphone;
}
