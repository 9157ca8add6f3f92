using System.Numerics;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.LocalServer;
using Velquor.Testing;

// Each test runs two devices' codecs and a tracker in real time.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]

namespace Velquor.Scenarios.Live;

/// <summary>An operator's phone and an expert's tablet over real WebRTC, and what has to hold for them after any fault.</summary>
public abstract class LiveCall : IDisposable
{
    protected LiveCall(ServerOptions? server = null, bool remembered = false, bool glasses = false)
    {
        World = new TestWorld(realTime: true, server, GetType().Name, "live");
        Phone = World.AddDevice(new DeviceOptions { Account = "operator", Remembered = remembered, Glasses = glasses });
        Tablet = World.AddDevice(new DeviceOptions { Account = "expert", Remembered = remembered, Form = FormFactor.Tablet });
    }

    protected TestWorld World { get; }

    protected TestDevice Phone { get; }

    protected TestDevice Tablet { get; }

    public void Dispose() => World.Dispose();

    protected void StartCall() => World.StartVideoCall(Phone, Tablet);

    /// <summary>Picture, sound and a new widget all get across.</summary>
    protected void TheCallGoesOn()
    {
        TestDevice[] both = [Phone, Tablet];
        World.Until("both are on the call screen", () => both.All(device => device.IsInCall() && device.Views is [ViewName.CALL]));
        World.UntilLive(both);
        World.Until("they hear each other", () => Phone.Hears(Tablet) && Tablet.Hears(Phone));

        var before = Tablet.ShownWidgets().Count;
        Tablet.Pick("Arrow", "arrowUp");
        Tablet.TapFrame(new Vector2(320, 260));
        World.Until("a new widget is tracked", () =>
            both.All(device => device.ShownWidgets().Count(widget => widget.Info.IsAtRegionCorner) > before));
    }

    /// <summary>Takes whichever way out the screen offers, and checks that nothing of the call is left running.</summary>
    protected void Leave(params TestDevice[] devices)
    {
        foreach (var device in devices)
        {
            World.BackToLobby(device);
            // One wait each, so that a failure names what was kept.
            World.Until($"{device.Name} has let go of the call", () =>
                device.Call() is CallManager { CurrentCallState: CallState.Invalid, Call: null });
            World.Until($"{device.Name} has let go of the microphone", () => !device.Microphone.IsRecording);
            World.Until($"{device.Name} has let go of the camera", () => !device.Camera.Back.IsRunning);
            World.Until($"{device.Name} is available", () =>
                device.Get<IConnectedUsersManager>().GetMyDetail().status == UserStatus.Available);
        }
    }

    protected void TheNextCallWorks()
    {
        Leave(Phone, Tablet);
        StartCall();
        TheCallGoesOn();
    }

    /// <summary>Starts a killed device again, signed in as before.</summary>
    protected void Revive(TestDevice device)
    {
        World.Network.Restore(device);
        device.Restart(deepLink: World.Server.DeepLink(device.Options.Account!));
    }
}
