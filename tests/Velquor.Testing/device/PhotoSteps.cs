using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;

namespace Velquor.Testing;

/// <summary>Taking, sending and opening photos, on a phone and with smart glasses.</summary>
public static class PhotoSteps
{
    /// <summary>A phone as the operator and a tablet as the expert, both on the photo log.</summary>
    public static (TestDevice Operator, TestDevice Expert) StartPhotoCall(this TestWorld world, DeviceOptions? options = null)
    {
        var (phone, tablet) = world.AddPair(options ?? new DeviceOptions(), glasses: false);
        world.StartPhotoCall(phone, tablet);
        return (phone, tablet);
    }

    public static void StartPhotoCall(this TestWorld world, TestDevice phone, TestDevice tablet)
    {
        world.Connect(phone, tablet);
        phone.Tap("RoleSelector/SharePhoto");
        world.UntilOn(ViewName.PHOTO_MODE_LOG, phone, tablet);
    }

    /// <summary>A phone with glasses as the operator and a tablet as the expert, who has called it; both have live video.</summary>
    public static (TestDevice Wearer, TestDevice Expert) StartGlassesCall(this TestWorld world, DeviceOptions? options = null)
    {
        var (phone, tablet) = world.AddPair(options ?? new DeviceOptions(), glasses: true);
        world.StartGlassesCall(phone, tablet);
        return (phone, tablet);
    }

    public static void StartGlassesCall(this TestWorld world, TestDevice phone, TestDevice tablet)
    {
        world.Until("the glasses show in the lobby", () =>
            Array.Exists(tablet.Get<IConnectedUsersManager>().GetUsers(), user => user.online && user.device_type.HasGlasses()));
        world.Connect(tablet, phone);
        world.UntilLive(phone, tablet);
    }

    public static void UntilOn(this TestWorld world, string view, params TestDevice[] devices)
    {
        world.Until($"{view} is on top", () => Array.TrueForAll(devices, device => device.Views[^1] == view));
        world.Step();
    }

    /// <summary>From the photo log or the capture screen to the editor, with an unsent photo.</summary>
    public static void TakePhoto(this TestWorld world, TestDevice device)
    {
        if (device.Shows("TakePhoto"))
            device.Tap("TakePhoto");
        world.Until("the preview runs", () => device.Host.Find("PhotoModeCapture/CameraFeed") is Image { Texture: not null });
        device.Tap("PhotoModeCapture/Capture");
        world.UntilOn(ViewName.PHOTO_MODE_EDITOR, device);
    }

    public static void UntilReceived(this TestWorld world, int photoId, params TestDevice[] devices)
    {
        world.Until($"photo {photoId} arrives", () => devices.All(device => device.Photos().GetPhotoByID(photoId) is not null));
        world.Step();
    }

    public static void PressGlassesKey(this TestWorld world, TestDevice wearer)
    {
        wearer.Glasses.SetKey(true);
        world.Run(0.1);
        wearer.Glasses.SetKey(false);
        world.Run(0.1);
    }

    public static IPhotoSharingManager Photos(this TestDevice device) => device.Get<IPhotoSharingManager>();

    /// <summary>The ids in the list that is shown.</summary>
    public static int[] ListedPhotos(this TestDevice device) =>
        [.. device.Scene.Root.GetComponentsInChildren<PhotoView>().Select(item => item.Photo.Id)];

    public static void OpenPhoto(this TestDevice device, int photoId) =>
        device.Host.Tap(device.Scene.Root.GetComponentsInChildren<PhotoView>().First(item => item.Photo.Id == photoId).Node);

    private static (TestDevice, TestDevice) AddPair(this TestWorld world, DeviceOptions options, bool glasses) => (
        world.AddDevice(options with { Account = "operator", Form = FormFactor.Phone, Glasses = glasses }),
        world.AddDevice(options with { Account = "expert", Form = FormFactor.Tablet }));
}
