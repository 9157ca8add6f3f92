using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.InCallUi;
using Velquor.IoT;
using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>The application's entry: builds its root object in an empty scene.</summary>
public static class MainScene
{
    /// <summary>Starts the application on a device. It runs with the scene's frames and ends with the scene.</summary>
    public static void Start(Scene scene, DeviceServices device, VelquorSettings settings)
    {
        using var mainThread = scene.Enter();
        BindDevice(scene.Container, device);
        scene.Container.BindValue(settings);
        scene.SoundPlayer = new SpeakerSoundPlayer(device.Speaker, scene);
        scene.Root.Add(BuildRoot(device, settings));
    }

    private static void BindDevice(Container container, DeviceServices device)
    {
        container.BindValue(device);
        container.BindValue(device.Identity);
        container.BindValue(device.Application);
        container.BindValue(device.Preferences);
        container.BindValue(device.Folders);
        container.BindValue(device.Permissions);
        container.BindValue(device.Opener);
        container.BindValue(device.FilePicker);
        container.BindValue(device.Calls);
        container.BindValue(device.Microphone);
    }

    private static Node BuildRoot(DeviceServices device, VelquorSettings settings)
    {
        var (phone, tablet) = (BuildLayout(FormFactor.Phone), BuildLayout(FormFactor.Tablet));
        var translations = new LocalizationTable();
        return new Node("Velquor")
        {
            Children = [phone.Root, tablet.Root],
            Components =
            [
                new ContextSettings(phone.Views, phone.Dialogs, phone.Notifications)
                {
                    TabletUIViews = tablet.Views,
                    TabletUIDialogs = tablet.Dialogs,
                    TabletUINotifications = tablet.Notifications,
                    HomeView = ViewName.INIT,
                },
                new TavrinEnvironment(settings),
                new LocalizationSettings(translations, device.Identity),
                new LocalizationManager(translations, device.Identity),
                new NotificationManager(),
                new DialogManager(),
                new ViewManager(),
                new IODeviceManager(device.Cameras, device.Glasses),
                new ArTracker(),
                new ARManager(),
                new WidgetsManager(),
                new PackageCallMessageManager(),
                new CallManager(),
                new IoTManager(),
                new AudioManager(),
                new SocketIOManager(),
                new FirebaseManager(device.Push, device.Preferences, settings),
                new GeolocationManager(device.Location),

                // Last: components are created in this order, and this one needs all the others.
                new MainContext(),
            ],
        };
    }

    /// <summary>The containers of one class of device, all asleep until their manager wakes those that it uses.</summary>
    private static (Node Root, Node Views, Node Notifications, Node Dialogs) BuildLayout(FormFactor form)
    {
        var views = new Node("Views");
        foreach (var (name, build) in SceneTemplates.Views(form))
            AddTemplate(views, name, build);

        var notifications = new Node("Notifications");
        var dialogs = new Node("Dialogs") { Children = SceneTemplates.Dialogs(form) };
        foreach (var dialog in dialogs.Children)
            dialog.Active = false;

        return (new Node(form.ToString()) { Active = false, Children = [views, notifications, dialogs] }, views, notifications, dialogs);
    }

    private static void AddTemplate(Node parent, string path, Func<Node> build)
    {
        if (path.Split('/', 2) is [var folder, var rest])
            AddTemplate(parent.Find(folder) ?? parent.Add(new Node(folder)), rest, build);
        else
            parent.Add(new Template(path, build));
    }
}
