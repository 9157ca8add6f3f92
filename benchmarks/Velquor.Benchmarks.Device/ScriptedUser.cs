/*
 * Plays one side of a series of calls by pushing clicks into the window and waiting for what they
 * bring about, and writes samples on the way. The first OnFrame builds the host and starts Play;
 * each later one completes nextFrame with the time that the frame was busy. Until tests its
 * condition once a frame by awaiting that task, and Rest, Tap and the larger steps are built on
 * it. So the script moves only while frames keep coming, and stays on the main thread except for
 * Pin.
 */
using System.Numerics;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Desktop;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Benchmarks;

/// <summary>
/// Uses a device by taps and writes down what it sees. The operator calls and streams; the expert answers, places widgets and hangs
/// up. The first call has ten widgets and is watched for so many seconds; the others are short, with one.
/// </summary>
internal sealed class ScriptedUser(bool isExpert, int calls, int seconds) : IRunObserver
{
    private const int Widgets = 10;
    private const double Megabyte = 1024 * 1024;
    /// <summary>
    /// In order of preference: BackToLobby taps the first of these that can be reached.
    /// </summary>
    private static readonly string[] WaysOut = ["CommonDialogLandscape/Right", "Dialogs/Right", "Survey/Skip"];

    private HeadlessHost host = null!;
    /// <summary>
    /// Null until the first frame, which is how OnFrame knows to start the script. The result is
    /// the busy time of the frame that ended.
    /// </summary>
    private TaskCompletionSource<TimeSpan>? nextFrame;

    private Scene Scene => host.Scene;

    public DeviceServices Equip(DeviceServices device) => device with { Cameras = new StampedCamera(device.Cameras.GetDevices()[0]) };

    // The script runs here, between frames, so that its own work is no part of them.
    public void OnFrame(Scene scene, TimeSpan busy)
    {
        using var mainThread = scene.Enter();
        if (nextFrame is { } ended)
        {
            // The new source must be in place before the old one completes: the script goes on
            // inside SetResult and awaits nextFrame again, and would otherwise get the finished
            // task and spin without a frame passing.
            nextFrame = new();
            ended.SetResult(busy);
            return;
        }

        Samples.Write("first_screen", Samples.Now);
        (host, nextFrame) = (new HeadlessHost(scene, () => { }), new());
        // Not awaited, since a frame must not wait for the script. Play catches its own failures,
        // and needs the host and nextFrame set above.
        _ = Play();
    }

    private async Task Play()
    {
        try
        {
            await Until("the other is online", () => host.Shows($"Lobby/Online/{(isExpert ? "operator" : "expert")}@example.com"));
            await Idle();
            for (var call = 1; call <= calls; call++)
            {
                await Call(watched: call == 1);
                Samples.Write("rss_after_call", Environment.WorkingSet / Megabyte);
            }
        }
        catch (Exception failure)
        {
            // A failure ends the calls but still leads to the "done" sample, so the benchmark
            // stops waiting. It notices the failure by the missing rss_after_call samples.
            Console.WriteLine($"{failure}\n{host.DumpTree()}");
        }

        Samples.Write("done", 1);
    }

    private async Task Idle()
    {
        await Rest(5);
        var (start, used) = (Samples.Now, Environment.CpuUsage.TotalTime);
        await Rest(5);
        // Percent of one core: 250 ms of processor time within 5000 ms give 5. Several busy
        // threads can take it above 100.
        Samples.Write("idle_cpu", 100 * (Environment.CpuUsage.TotalTime - used).TotalMilliseconds / (Samples.Now - start));
        // The other device may have begun a moment later.
        await Rest(1);
    }

    private async Task Call(bool watched)
    {
        await (isExpert ? Tap("Calling/Pick") : Ring());
        var call = Scene.Container.Get<ICallManager>();
        await Until("video arrives", () =>
            call.OnFrameCapture() is { ActiveInHierarchy: true, Texture: not null } feed && feed.Color == Color.White);
        var layer = call.OnFrameCapture()!.GetComponent<WidgetLayer>()!;
        // In the short calls the operator goes straight to waiting for the way back, while the
        // expert places one widget. In the watched call both wait for all ten, so that both write
        // widget_shown.
        if (isExpert || watched)
            await Annotate(layer, watched ? Widgets : 1, watched);
        if (watched)
            await Watch(layer);
        if (isExpert)
        {
            // The expert alone hangs up. After the watched call it waits longer, because the
            // operator times its own watch and may finish a little later.
            await Rest(watched ? 1 : 0.2);
            await Tap("MainButtons/CallEnd");
        }

        await BackToLobby(call);
    }

    private async Task Ring()
    {
        var users = Scene.Container.Get<IConnectedUsersManager>();
        await Until("the expert is free", () =>
            users.GetUsers().Any(user => user is { online: true, status: UserStatus.Available, username: "expert@example.com" }));
        await Tap("Lobby/contacts/expert@example.com");
        await Tap("RoleSelector/ShareVideo");
    }

    private async Task Annotate(WidgetLayer layer, int count, bool timed)
    {
        if (isExpert)
        {
            await Tap("widgetbar/group1/Arrow");
            await Tap("widgetbar/Arrow/arrowDown");
        }

        for (var i = 0; i < count; i++)
        {
            // Not awaited, so that the loop is already looking for the widget when the delayed tap
            // falls. The next pin starts only after this widget has shown.
            if (isExpert)
                _ = Pin(i, layer.Feed.ScreenRect, timed);
            await Until("the widget shows", () => layer.Widgets.ElementAtOrDefault(i)?.Node.ActiveInHierarchy == true);
            if (timed)
                Samples.Write("widget_shown", Samples.Now);
        }
    }

    // Off the main thread, as a finger is: the taps fall evenly over the time between two frames.
    private async Task Pin(int number, Rect picture, bool timed)
    {
        // A grid of five columns and two rows, in fractions of the picture: number 7 is column 2,
        // row 1, thus (0.50, 0.62).
        var spot = new Vector2(0.26f + number % 5 * 0.12f, 0.4f + number / 5 * 0.22f);
        // The extra delay grows by 1/300 s with each number, from 0 to 30 ms, which spreads ten
        // taps over one frame at 30 frames a second.
        await Task.Delay(TimeSpan.FromSeconds(0.5 + number / 30.0 / Widgets)).ConfigureAwait(false);
        if (timed)
            Samples.Write("tapped", Samples.Now);
        Mouse.Click(Scene.Screen, picture.Position + spot * new Vector2(picture.Width, picture.Height));
    }

    private async Task Watch(WidgetLayer layer)
    {
        // Sized in advance for 100 frames a second, as growing lists would count towards the
        // allocated bytes measured below.
        List<double> frames = new(100 * seconds), ages = new(100 * seconds), computing = new(100 * seconds);
        // No stamp equals -1, as stamps run from 0 to 65535, so the first picture always counts as
        // new.
        var (start, allocated, shown, fewest) = (Samples.Now, GC.GetTotalAllocatedBytes(precise: true), -1, Widgets);
        while (Samples.Now < start + 1000 * seconds)
        {
            // Both readings must come from the same thread, as the clock is that of the calling
            // thread. The span also holds the script's own work between them.
            var computed = ThreadClock.Milliseconds();
            frames.Add((await nextFrame!.Task).TotalMilliseconds);
            computing.Add(ThreadClock.Milliseconds() - computed);
            fewest = Math.Min(fewest, layer.Widgets.Count(static widget => widget.Node.ActiveInHierarchy));
            var stamp = StampedCamera.StampOf(layer.Feed.Texture!);
            // An unchanged stamp means that the same camera picture was drawn again. Only new ones
            // add an age, so ages.Count is the number of pictures shown.
            if (stamp != shown)
                ages.Add(StampedCamera.AgeOf(stamp));
            shown = stamp;
        }

        Samples.Write("allocated_kb", (GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1024.0 / ages.Count);
        // Counts new camera pictures, not drawn frames: 600 of them in 20,000 ms are 30 a second.
        Samples.Write("fps", 1000 * ages.Count / (Samples.Now - start));
        Samples.Write("rss", Environment.WorkingSet / Megabyte);
        Samples.Write("widgets", fewest);
        Samples.Write("width", Scene.Screen.Width);
        Samples.Write("frame", frames);
        Samples.Write("frame_cpu", computing);
        Samples.Write("age", ages);
    }

    private async Task BackToLobby(ICallManager call)
    {
        while (true)
        {
            Node? way = null;
            // The condition also assigns the button it finds. If it is still null afterwards, the
            // call is over and the contacts are showing; otherwise it is tapped and the search
            // begins again, as one dialog may follow another.
            await Until("there is a way to the lobby", () =>
                (way = WaysOut.Select(Reachable).FirstOrDefault(button => button is not null)) is not null
                || (call.CurrentCallState != CallState.InCall && host.Shows("Lobby/contacts")));
            if (way is null)
                return;
            await Tap(way.ScreenRect.Center);
        }
    }

    private Node? Reachable(string path) => host.Find(path) is { } node && host.Reaches(node) ? node : null;

    private async Task Tap(string path)
    {
        await Until($"{path} can be tapped", () => Reachable(path) is not null);
        await Tap(host.Get(path).ScreenRect.Center);
    }

    private async Task Tap(Vector2 position)
    {
        Mouse.Click(Scene.Screen, position);
        // At least one frame passes before the first check, so that the pushed click can reach the
        // scene's input; then the wait lasts until the input is used up.
        do
        {
            await nextFrame!.Task;
        }
        while (Scene.Input.HasPendingEvents);
    }

    /// <summary>
    /// Must stay below the 30 seconds after which Until gives up.
    /// </summary>
    private Task Rest(double duration)
    {
        var end = Samples.Now + 1000 * duration;
        return Until("the time is up", () => Samples.Now >= end);
    }

    private async Task Until(string label, Func<bool> condition)
    {
        // A condition that already holds returns without waiting for a frame. nextFrame is read
        // anew in each pass, because OnFrame replaces it.
        for (var end = Samples.Now + 30_000; !condition(); await nextFrame!.Task)
        {
            if (Samples.Now > end)
                throw new TimeoutException($"Waited in vain until {label}.");
        }
    }
}
