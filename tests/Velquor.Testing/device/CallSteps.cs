using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Testing;

/// <summary>What users do to get into a call, and what they see of each other there.</summary>
public static class CallSteps
{
    // The close button of a call's first screen has nothing to go back to, so hanging up comes before it.
    private static readonly string[] WaysOut =
    [
        "CommonDialogLandscape/Right", "Dialogs/Left", "Dialogs/Right", "CancelButton", "CloseButton", "close", "Calling/Drop",
        "Survey/Skip", "MainButtons/CallEnd", "Close",
    ];

    /// <summary>A phone as the operator and a tablet as the expert, in a running call in which the phone streams.</summary>
    public static (TestDevice Operator, TestDevice Expert) StartVideoCall(this TestWorld world, DeviceOptions? options = null)
    {
        options ??= new DeviceOptions();
        var phone = world.AddDevice(options with { Account = "operator", Form = FormFactor.Phone });
        var tablet = world.AddDevice(options with { Account = "expert", Form = FormFactor.Tablet });
        world.StartVideoCall(phone, tablet);
        return (phone, tablet);
    }

    public static void StartVideoCall(this TestWorld world, TestDevice sender, TestDevice receiver)
    {
        world.Connect(sender, receiver);
        sender.Tap("RoleSelector/ShareVideo");
        world.Until("both are on the call screen", () => sender.Views is [ViewName.CALL] && receiver.Views is [ViewName.CALL]);
        world.UntilLive(sender, receiver);
    }

    public static void Ring(this TestWorld world, TestDevice caller, TestDevice callee)
    {
        var account = callee.Options.Account!;
        // A contact who comes online re-sorts the lobby, and a row that moves from under the finger takes no tap: so whoever
        // sees the caller online must be in the caller's list already.
        world.Until($"{account} is free", () =>
            caller.SeesOnline(account) && callee.SeesOnline(caller.Options.Account!) && caller.SeesFree(callee) &&
            world.Devices.All(other => other == caller || other.Options.Account is not { } name ||
                !other.SeesOnline(caller.Options.Account!) || caller.SeesOnline(name)));
        caller.TapContact(account);
        world.Until("it rings", () => callee.Shows("Calling/Pick"));
        world.Step();
    }

    /// <summary>Up to the call's first screen: the role selector, or with glasses their capture screen.</summary>
    public static void Connect(this TestWorld world, TestDevice caller, TestDevice callee)
    {
        world.Ring(caller, callee);
        callee.Tap("Calling/Pick");
        world.Until("the call is up", () => caller.IsInCall() && callee.IsInCall());
        world.Step();
    }

    /// <summary>Brings a third device from its lobby into the call.</summary>
    public static void Invite(this TestWorld world, TestDevice inviter, TestDevice invitee)
    {
        world.Until("the invitee is free", () => inviter.SeesFree(invitee));
        inviter.Do(() => inviter.Get<IViewManager>().OpenView(ViewName.INVITATION, keepActive: true));
        world.Step();
        inviter.Tap($"Users/{invitee.Options.Account}@example.com");
        inviter.Answer("invite");
        inviter.Answer("close");
        world.Until("the invitation arrives", () => invitee.ShowsDialog("invite_recv_title"));
        invitee.Answer("accept");
        world.Until("the invitee is connected to both", () => ((CallManager)invitee.Call()).RemoteConnectionIds.Count >= 2);
        world.Step();
    }

    /// <summary>Takes whichever way out each screen offers, with nothing but taps.</summary>
    public static void BackToLobby(this TestWorld world, TestDevice device) => world.Until($"{device.Name} is back in its lobby", () =>
    {
        var ways = WaysOut.Select(device.Host.Find).OfType<Node>().ToList();
        if (ways is [])
            return device.Views is [.., ViewName.LOBBY];

        // Where an open menu is in the way of all, the tap closes that. A way out that is not yet touchable, with nothing over it
        // (one that fades, or belongs to a screen that is going), is waited for: the tap would land on the screen beneath.
        var way = ways.Find(device.Host.Reaches) ?? ways[0];
        if (device.Host.Reaches(way) || device.Scene.Input.HitTest(way.ScreenRect.Center) is { } hit && hit.IsDrawnOver(way))
            device.Tap(way.ScreenRect.Center);
        return false;
    });

    /// <summary>Waits until each device has been shown a few fresh frames of video.</summary>
    public static void UntilLive(this TestWorld world, params TestDevice[] devices)
    {
        var frames = devices.ToDictionary(device => device, _ => new HashSet<(Texture?, int?)>());
        world.Until("fresh video arrives", () => devices.Count(device =>
        {
            var feed = device.Call().OnFrameCapture() is { ActiveInHierarchy: true } image && image.Color == Color.White ? image : null;
            frames[device].Add((feed?.Texture, feed?.Texture?.Version));
            return feed is not null && frames[device].Count > 3;
        }) == devices.Length);
    }

    public static void UntilAllOn(this TestWorld world, string view) =>
        world.Until($"all show {view}", () => world.Devices.All(device => device.Views.SequenceEqual([view])));

    public static ICallManager Call(this TestDevice device) => device.Get<ICallManager>();

    public static bool IsInCall(this TestDevice device) => device.Call().CurrentCallState == CallState.InCall;

    public static bool SeesInCall(this TestDevice device, TestDevice other) => device.Sees(other, UserStatus.InCall);

    public static bool SeesFree(this TestDevice device, TestDevice other) => device.Sees(other, UserStatus.Available);

    private static bool Sees(this TestDevice device, TestDevice other, UserStatus status) =>
        device.Get<IConnectedUsersManager>().GetUsers()
            .Any(user => user.username == $"{other.Options.Account}@example.com" && user.online && user.status == status);
}
