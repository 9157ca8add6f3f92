using Velquor.Calls;
using Velquor.Connectivity;

namespace Velquor.Tests.Calls;

public sealed class SignallingTests : TwoPhones
{
    [Theory]
    [InlineData(true, false, "ended", "withdrawn ended")]
    [InlineData(false, false, "ended", "ended")]
    [InlineData(true, true, "started ended", "started stopped ended")]
    [InlineData(false, true, "started stopped ended", "started ended")]
    public void Either_side_ends_a_call_in_any_stage_and_the_next_one_works(bool byCaller, bool answered, string caller, string callee)
    {
        if (answered)
            Operator.Call(Expert);
        else
            Operator.Ring(Expert);

        (byCaller ? Operator : Expert).Do(engine => engine.StopCall());
        UntilBothAreFree();
        Assert.Equal((caller, callee), (string.Join(' ', Operator.Heard), string.Join(' ', Expert.Heard)));

        Expert.Call(Operator);
        Assert.Equal((CallRole.Sender, true, CallRole.Receiver, false),
            (Expert.Engine.CallRole, Expert.Engine.IsTracker, Operator.Engine.CallRole, Operator.Engine.IsTracker));
    }

    [Theory]
    [InlineData("call:request")]
    [InlineData("call:rejected")]
    [InlineData("call:stopRequest")]
    public void A_running_call_that_the_partner_ends_as_if_it_were_ringing_counts_as_stopped(string name)
    {
        Operator.Call(Expert);
        Expert.Receive(name, Operator.PeerId, Expert.Engine.SessionID);
        World.Until("the expert is free", () => Expert.IsFree);
        Assert.Equal(["stopped", "ended"], Expert.Heard[^2..]);
    }

    [Fact]
    public void A_stranger_can_neither_answer_nor_end_nor_take_over_a_call()
    {
        var stranger = new Phone(World, "colleague");
        Operator.Ring(Expert);
        var session = Operator.Engine.SessionID;
        Operator.Receive("call:accepted", stranger.PeerId, session);
        Assert.Null(Operator.Engine.Call);

        Expert.Do(engine => engine.AcceptCall(Operator.Id));
        Expert.Receive("call:request", stranger.PeerId, "session_1");
        World.Until("the call is up", () => Operator.IsInCall);
        foreach (var name in new[] { "call:stop", "call:rejected", "call:stopRequest", "call:request" })
            Operator.Receive(name, stranger.PeerId, session);
        World.Run(0.2);
        Assert.True(Operator is { IsInCall: true, Engine.IsCaller: true });

        World.Network.CutMedia(Operator.Device);
        World.Until("the call drops", () => Operator.Heard.Contains("dropped"));
        Operator.Receive("call:request", stranger.PeerId, "session_1", 2.0, 1.0, true);
        Operator.Receive("call:rejected", stranger.PeerId, session);
        World.Run(0.2);
        Assert.True(Operator.Engine is { CurrentCallState: CallState.Pending, AutoReconnection: true, Call: null });
    }

    [Fact]
    public void A_reconnection_of_a_call_that_this_side_never_had_is_rejected_without_ringing()
    {
        Operator.Do(engine => engine.CallUser(Expert.Id, CallRole.Receiver, null, autoReconnect: true));
        UntilBothAreFree();
        Assert.Empty(Expert.Rings);
        Assert.Empty(Expert.Heard);
    }

    [Fact]
    public void Two_who_call_each_other_at_the_same_moment_meet_in_one_call()
    {
        Operator.Do(engine => engine.CallUser(Expert.Id, CallRole.Sender, null, autoReconnect: false));
        World.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Expert.Do(engine => engine.CallUser(Operator.Id, CallRole.Sender, null, autoReconnect: false));

        World.Until("the call is up", () => Operator.IsInCall && Expert.IsInCall);
        Assert.Equal((CallRole.Sender, CallRole.Receiver), (Operator.Engine.CallRole, Expert.Engine.CallRole));
    }

    [Fact]
    public void Changes_of_role_and_type_that_cross_or_overtake_each_other_settle()
    {
        Operator.Call(Expert);
        Operator.Do(engine => engine.ChangeRole(CallRole.Unknown));
        World.Until("the roles are open", () => Expert.Engine.CallRole == CallRole.Unknown);
        World.Run(0.2);

        Operator.Do(engine => engine.ChangeRole(CallRole.Sender));
        Expert.Do(engine => engine.ChangeRole(CallRole.Sender));
        Expert.Do(engine => engine.ChangeCallType(VelquorCallType.PhotoSharingMode));
        Expert.Do(engine => engine.ChangeCallType(VelquorCallType.UnknownMode));
        World.Run(0.5);

        Operator.Engine.RoleChanged.AddListener(role => Assert.Fail($"The role went on to {role}."));
        Operator.Engine.CallTypeChanged.AddListener(type => Assert.Fail($"The type went on to {type}."));
        World.Run(0.5);
        Assert.Equal([CallRole.Sender, CallRole.Receiver], new[] { Operator.Engine.CallRole, Expert.Engine.CallRole }.Order());
        Assert.All([Operator, Expert], phone => Assert.Equal(VelquorCallType.UnknownMode, phone.Engine.CallType));
    }

    [Fact]
    public void Two_quick_changes_of_type_settle_among_three()
    {
        Phone[] all = [Operator, Expert, new Phone(World, "colleague")];
        Operator.Call(Expert);
        Expert.Invite(all[2]);
        var changes = 0;
        Array.ForEach(all, phone => phone.Engine.CallTypeChanged.AddListener(_ => changes++));

        Operator.Do(engine => engine.ChangeCallType(VelquorCallType.PhotoSharingMode));
        Operator.Do(engine => engine.ChangeCallType(VelquorCallType.UnknownMode));

        // Checked as it goes: echoes that chase each other multiply with every frame.
        for (var frame = 0; frame < 30; frame++)
        {
            World.Step();
            Assert.InRange(changes, 2, 2 * all.Length);
        }

        Assert.All(all, phone => Assert.Equal(VelquorCallType.UnknownMode, phone.Engine.CallType));
    }

    [Fact]
    public void An_invitee_hears_both_and_its_leaving_or_dropping_leaves_the_call_running()
    {
        var colleague = new Phone(World, "colleague");
        Operator.Call(Expert);
        Expert.Invite(colleague);
        World.Until("all hear each other", () => colleague.Device.Hears(Operator.Device) && Expert.Device.Hears(colleague.Device));
        Assert.Equal((CallRole.Attendee, Expert.Id), (colleague.Engine.CallRole, colleague.Rings[0].Inviter?.id));
        Assert.Equal(Expert.Engine.CallStartTime, colleague.Engine.CallStartTime);

        colleague.Do(engine => engine.StopCall());
        World.Until("the invitee has left", () => colleague.IsFree && !Operator.Engine.IsMultiUser && !Expert.Engine.IsMultiUser);
        Expert.Invite(colleague);
        World.Network.CutMedia(colleague.Device);
        World.Until("the invitee is dropped", () => colleague.IsFree && !Operator.Engine.IsMultiUser && !Expert.Engine.IsMultiUser);

        Assert.Equal(["started"], Operator.Heard);
        Assert.Equal(["started"], Expert.Heard);
    }

    [Fact]
    public void An_invitee_that_backs_out_after_accepting_is_counted_out_by_the_others_as_one_who_left()
    {
        var colleague = new Phone(World, "colleague");
        Operator.Call(Expert);
        List<string> removed = [], refused = [];
        Operator.Engine.AttendeeRemoved.AddListener(user => removed.Add(user.id!));
        Operator.Engine.AttendeeRefuse.AddListener(user => refused.Add(user.id!));
        Expert.Do(engine => engine.InviteUser(engine.Users.GetConnectedUserByID(colleague.Id)));
        World.Until("the invitation arrives", () => colleague.Rings.Count > 0);

        colleague.Do(engine =>
        {
            engine.AcceptCallInvite();
            engine.RejectCallInvite();
        });
        World.Until("the colleague is counted out and free", () => removed.Count > 0 && colleague.IsFree);

        Assert.Equal([colleague.Id!], removed);
        Assert.Empty(refused);
        Assert.All([Operator, Expert], phone => Assert.DoesNotContain(phone.Engine.AttendeeUsers, user => user.id == colleague.Id));
    }

    [Fact]
    public void A_call_that_comes_in_while_the_last_one_is_being_cleared_away_rings()
    {
        var colleague = new Phone(World, "colleague");
        Operator.Call(Expert);
        Expert.Rings.Clear();

        Expert.Do(engine =>
        {
            engine.StopCall();
            engine.OnSocketEvent(new SocketEvent(CallEvents.Request, null, [colleague.PeerId, "session_9", 1L, 1L, false]));
        });
        World.Until("the colleague's call rings", () => Expert.Rings.Count > 0);

        Assert.Equal((colleague.Id, "session_9"), (Expert.Rings[0].Attendees[0].id, Expert.Engine.SessionID));
    }

    [Fact]
    public void An_invitation_that_names_only_strangers_rings_nobody()
    {
        List<object?> participants = [new Dictionary<string, object?> { ["userID"] = "stranger", ["callRole"] = 1L }];
        Expert.Receive("call:invite-request", Operator.Id, "session_1", 1L, participants);
        World.Step();

        Assert.True(Expert is { IsFree: true, Rings: [] });
        Assert.Equal(CallRole.Unknown, Expert.Engine.CallRole);
    }

    [Fact]
    public void A_caller_who_has_dropped_out_of_the_user_list_can_still_be_answered_and_hung_up_on()
    {
        Operator.Ring(Expert);
        var users = Expert.Engine.Users;
        Expert.Engine.Users = Override<IConnectedUsersManager>.Of(users, nameof(IConnectedUsersManager.GetConnectedUserByID),
            arguments => Equals(arguments[0], Operator.Id) ? null : users.GetConnectedUserByID((string?)arguments[0]));

        Expert.Do(engine => engine.AcceptCall(Operator.Id));
        World.Until("the call is up", () => Operator.IsInCall && Expert.IsInCall);
        Expert.Do(engine => engine.StopCall());
        UntilBothAreFree();

        Assert.Equal(["started", "stopped", "ended"], Operator.Heard);
    }

    [Fact]
    public void Call_events_with_missing_and_wrongly_typed_arguments_do_no_harm()
    {
        string[] names =
            ["request", "accepted", "rejected", "invite-request", "invite-accepted", "invite-rejected", "stopRequest", "stop", "leave"];
        object?[] junk =
        [
            null, "", "x", -1.0, 2.5, 1e300, double.NaN, true, new List<object?>(), new List<object?> { null, 3.0, "x" },
            new Dictionary<string, object?>(),
            new List<object?> { new Dictionary<string, object?> { ["userID"] = 7.0, ["callRole"] = "x" } },
        ];
        var random = new Random(6);
        for (var i = 0; i < 2000; i++)
        {
            var arguments = random.GetItems(junk, random.Next(6));
            if (arguments.Length > 2 && i % 2 == 0)
                (arguments[0], arguments[1], arguments[2]) = (Operator.PeerId, "session_1", arguments[2] ?? "x");
            Expert.Receive($"call:{names[i % names.Length]}", arguments);
        }

        World.Step();
        Assert.Contains("dropped call:request", Expert.Device.Log.ToString());
        Assert.True(Expert is { IsFree: true, Rings: [], Heard: [] });
        Operator.Call(Expert);
    }
}
