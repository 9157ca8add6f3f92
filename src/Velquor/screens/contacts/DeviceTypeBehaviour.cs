using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>Shows a kind of device on the themed icon that it is attached to.</summary>
public sealed class DeviceTypeBehaviour : Component
{
    public void SetDeviceType(DeviceKind kind) => GetComponent<Image>()!.SetIcon(kind switch
    {
        DeviceKind.Web => IconSprite.desktop,
        DeviceKind.Tablet => IconSprite.tablet,
        DeviceKind.LLVisionTablet or DeviceKind.LLVisionSmartphone => IconSprite.smartglasses,
        _ => IconSprite.smartphone,
    });
}
