/*
 * Classifies the device from its screen diagonal, the presence of an external camera and, for
 * plain phones, the configured orientation. Nothing is cached, so each call reads the present
 * state.
 */
using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Framework;

public sealed class DeviceInformation(Scene scene, ContextSettings? contextSettings) : IDeviceInformation
{
    public const float TabletDeviceDiagonalInches = 6.5f;

    /// <summary>None until the container first hands this object out; until then the glasses count as absent.</summary>
    [Inject]
    public IIODeviceManager? ioDeviceManager { get; set; }

    public DeviceKind GetDeviceKind()
    {
        var kind = Classify();
        scene.Log.Info($"DeviceInformation::GetDeviceKind() {kind}");
        return kind;
    }

    private DeviceKind Classify()
    {
        // Pixels over dots per inch give inches: 1920 by 1080 at 400 dpi is 4.8 by 2.7, a diagonal
        // of about 5.5, hence not a tablet.
        var (width, height) = (scene.Screen.Width / scene.Screen.Dpi, scene.Screen.Height / scene.Screen.Dpi);
        var tabletSized = MathF.Sqrt(height * height + width * width) > TabletDeviceDiagonalInches;
        if (ioDeviceManager is { IsExternalCameraAvailable: true })
            return tabletSized ? DeviceKind.LLVisionTablet : DeviceKind.LLVisionSmartphone;
        if (tabletSized)
            return DeviceKind.Tablet;
        // Without context settings the answer is Smartphone.
        return contextSettings?.MobileViewOrientation == ScreenOrientation.Portrait ? DeviceKind.SmartphonePortrait : DeviceKind.Smartphone;
    }
}
