using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.Testing;

namespace Velquor.Tests.Calls;

/// <summary>A whole device with no screen open, so that only the test drives its call engine.</summary>
internal sealed class Phone
{
    private readonly TestWorld world;

    public Phone(TestWorld world, string account)
    {
        this.world = world;
        Device = world.AddDevice(account);
        Device.Do(() => Device.Get<IViewManager>().RebaseView("none"));
        Engine = (CallManager)Device.Get<ICallManager>();
        Users = Device.Get<IConnectedUsersManager>();
        Device.Do(Device.Get<IVelquorConnectionManager>().Connect);
        world.Until($"{account} is online", () => Users.GetMyDetail().online && Users.GetUsers().Length > 0);
        world.Run(0.2);

        Engine.SetVideoRawImage(Video);
        Device.Get<IGlobalDispatcher>().AddListener<CallRequestFlow>(GlobalListener.CALL_REQUEST_RECEIVED, Rings.Add);
        Engine.CallStarted.AddListener(() => Heard.Add("started"));
        Engine.CallStopped.AddListener(() => Heard.Add("stopped"));
        Engine.CallStopRequest.AddListener(() => Heard.Add("withdrawn"));
        Engine.CallDropped.AddListener(() => Heard.Add("dropped"));
        Engine.CallEnded.AddListener(() => Heard.Add("ended"));
    }

    public TestDevice Device { get; }

    public CallManager Engine { get; }

    public IConnectedUsersManager Users { get; }

    public Image Video { get; } = new("video");

    public List<CallRequestFlow> Rings { get; } = [];

    public List<string> Heard { get; } = [];

    public string? Id => Users.GetMyDetail().id;

    public string? PeerId => Users.GetMyDetail().peer_id;

    public bool IsInCall => Engine.CurrentCallState == CallState.InCall;

    public bool IsFree => Engine is { CurrentCallState: CallState.Invalid, Call: null, AttendeeUsers: [], AutoReconnection: false }
        && Users.GetMyDetail().status == UserStatus.Available;

    public void Do(Action<CallManager> verb) => Device.Do(() => verb(Engine));

    /// <summary>As if it came from the presence socket.</summary>
    public void Receive(string name, params object?[] arguments) =>
        Do(engine => engine.OnSocketEvent(new SocketEvent(name, null, arguments)));

    public void Ring(Phone callee)
    {
        callee.Rings.Clear();
        Do(engine => engine.CallUser(callee.Id, CallRole.Sender, VelquorCallType.StreamMode, autoReconnect: false));
        world.Until("it rings", () => callee.Rings.Count > 0);
    }

    /// <summary>Up to a running call in which this side is the sender.</summary>
    public void Call(Phone callee)
    {
        Ring(callee);
        callee.Do(engine => engine.AcceptCall(Id));
        world.Until("the call is up", () => IsInCall && callee.IsInCall);
        world.Run(0.2);
    }

    public void Invite(Phone invitee)
    {
        invitee.Rings.Clear();
        Do(engine => engine.InviteUser(Users.GetConnectedUserByID(invitee.Id)));
        world.Until("the invitation arrives", () => invitee.Rings.Count > 0);
        invitee.Do(engine => engine.AcceptCallInvite());
        world.Until("the invitee is connected to both", () => invitee.Engine.RemoteConnectionIds.Count == 2 && Engine.IsMultiUser);
        world.Run(0.2);
    }
}

public abstract class TwoPhones : IDisposable
{
    private protected TwoPhones() => (Operator, Expert) = (new Phone(World, "operator"), new Phone(World, "expert"));

    private protected TestWorld World { get; } = new();

    private protected Phone Operator { get; }

    private protected Phone Expert { get; }

    public void Dispose() => World.Dispose();

    private protected void UntilBothAreFree() => World.Until("both are free", () => Operator.IsFree && Expert.IsFree);
}
