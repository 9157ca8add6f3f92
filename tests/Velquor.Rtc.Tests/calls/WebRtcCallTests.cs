using Velquor.Testing;
using static Velquor.Platform.CallEventType;
using static Velquor.Testing.CallRoom;

namespace Velquor.Rtc.Tests;

public sealed class WebRtcCallTests : RoomTest
{
    [Fact]
    public async Task A_third_joins_late_and_everyone_sees_hears_and_reads_everyone()
    {
        Seat[] seats = [new(440), new(1100), new(2300)];
        var (ann, bob) = await Room.ConnectAsync(seats[0], seats[1]);
        ann.Film(320, 240, firstRowIsBottom: true);
        await Until("the first picture arrives", () => bob.Sees(Operator, 320, 240) && ann.Sees(null, 320, 240));

        var eve = await Room.JoinAsync(Colleague, seats[2]);
        eve.Film(160, 120);
        await Until("the third sees and is seen", () =>
            eve.Sees(Operator, 320, 240) && ann.Sees(Colleague, 160, 120) && bob.Sees(Colleague, 160, 120));
        foreach (var listener in seats)
            await Until("each hears the other two", () => seats.All(talker => listener.Hears(talker) == (talker != listener)));

        string[] texts = [.. Enumerable.Range(0, 200).Select(i => $"{i} 请检查 🙂"), new('x', 65536), "last words"];
        eve.Call.Send("");
        Array.ForEach(texts, eve.Call.Send);
        eve.Dispose();
        await Until("the third has left", () =>
            ann.Got(CallEnded, Colleague) && bob.Got(CallEnded, Colleague) && !seats[2].Microphone.IsRecording);
        Assert.Equal(texts, ann.Texts);
        Assert.Equal(texts, bob.Texts);
        Assert.False(ann.Got(CallEnded, Expert));
    }

    [Fact]
    public async Task Either_side_starts_stops_and_resizes_its_video_and_needs_no_signaler_for_it()
    {
        var (ann, bob) = await Room.ConnectAsync();
        await Room.Server.StopAsync();
        foreach (var (from, user, to, width, height) in new[]
        {
            (bob, Expert, ann, 640, 480), (ann, Operator, bob, 1280, 720), (bob, Expert, ann, 301, 339), (bob, Expert, ann, 1280, 720),
        })
        {
            from.Film(width, height);
            await Until($"{width} x {height} arrives", () => to.Sees(user, width, height));
            from.StopFilming();
        }
        Assert.Equal([ConfigurationComplete, WaitForIncomingCall, PeerJoined, CallAccepted], ann.Events.Select(e => e.Type));
    }

    [Fact]
    public async Task A_caller_reaches_a_listener_and_its_first_text_waits_for_the_listeners_update()
    {
        var direct = new Seat { Network = network => network with { IsConference = false } };
        Assert.True((await Room.JoinAsync(Expert, direct with { Calls = true })).Got(ConnectionFailed));
        var listener = await Room.JoinAsync(Operator, direct);
        Assert.True((await Room.JoinAsync(Colleague, direct)).Got(ListeningFailed));

        var caller = await Room.JoinAsync(Expert, direct with { Calls = true });
        await Until("the caller is connected", () => caller.Got(CallAccepted));
        caller.Call.Send("hello");
        await Until("the text arrives", () => listener.Texts.Any());
        Assert.Equal([ConfigurationComplete, WaitForIncomingCall, PeerJoined, CallAccepted, Message], listener.Events.Select(e => e.Type));
        Assert.True(caller.Got(CallAccepted, Operator));
    }

    [Theory]
    [InlineData(null, "unauthorized")]
    [InlineData("ws://127.0.0.1:1/velquor", "connect")]
    [InlineData("ws://example.com/velquor", "wss:")]
    public async Task Listening_fails_with_the_reason(string? url, string reason)
    {
        var seat = new Seat { Network = network => network with { SignalingUrl = url ?? network.SignalingUrl, AccessToken = "x" } };
        var party = await Room.JoinAsync(Operator, seat);
        Assert.Equal(ListeningFailed, party.Events[^1].Type);
        Assert.Contains(reason, party.Events[^1].Text);
    }
}
