/*
 * Lets further parties into the room of a running call, each on a token from the server, and
 * checks whom the phone and the tablet accept. The constructor starts the call and Enter adds a
 * party to the strangers. These do nothing until Update is called on them, so every wait that
 * involves them has to call it, either through RunWithStrangers or in its own condition.
 */
using Velquor.Calls;
using Velquor.Platform;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>Whoever the signaler lets into the call's room, a device connects only to the parties of its call.</summary>
public sealed class AdmissionTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone, tablet;
    private readonly List<(CallParty Party, FakeSpeaker Speaker)> strangers = [];

    public AdmissionTests() => (phone, tablet) = world.StartVideoCall();

    public void Dispose()
    {
        // The strangers go first, as they were made from the world's network and clock.
        strangers.ForEach(stranger => stranger.Party.Dispose());
        world.Dispose();
    }

    [Fact]
    public void An_outsider_in_the_room_is_refused_and_gets_no_picture_sound_or_text()
    {
        var (eve, evesSpeaker) = Enter("colleague");
        var sent = 0;
        // Interlocked keeps the count right even if the event is raised on several threads.
        phone.Calls.TextSent += _ => Interlocked.Increment(ref sent);
        RunWithStrangers(8);
        phone.Do(() => phone.Call().SendMessage(new WebRTCCallStartTime(world.Time.GetUtcNow().UtcDateTime)));
        RunWithStrangers(1);

        // Proves that the outsider did reach the room and that there was a text to miss. Without
        // this the refusals below could pass for nothing.
        Assert.True(eve.Got(CallEventType.PeerJoined) && sent > 0);
        Assert.False(eve.Got(CallEventType.CallAccepted) || eve.HasSeenAPeer || eve.Texts.Any());
        Assert.False(evesSpeaker.Hears(phone.Microphone) || evesSpeaker.Hears(tablet.Microphone));
        Assert.True(phone.Log.Contains("not a party to this call"));
        Assert.True(phone.Hears(tablet) && tablet.Hears(phone));
        world.UntilLive(phone, tablet);
    }

    [Fact]
    public void Twenty_joins_of_one_account_reach_the_other_party_once()
    {
        // ToList makes all twenty enter now, and only once; the bare query would create new
        // parties each time it was read.
        var copies = Enumerable.Range(0, 20).Select(_ => Enter("expert").Party).ToList();
        var (most, expert, me) = (0, tablet.Call().MyUser?.id, phone.Call().MyUser?.id);
        var connected = () => ((CallManager)phone.Call()).RemoteConnectionIds.Values.Count(user => user.id == expert);
        world.Until("a copy is connected in place of the tablet", () =>
        {
            Update();
            // Taken on each pass, so that a second connection that comes and goes during the wait
            // is still noticed.
            most = Math.Max(most, connected());
            return copies.Exists(copy => copy.Got(CallEventType.CallAccepted, me));
        });
        // Gives a second copy time to get in before the final count.
        RunWithStrangers(2);

        Assert.Equal((1, 1), (most, connected()));
        Assert.Single(copies, copy => copy.Got(CallEventType.CallAccepted, me));
        Assert.True(copies.Count(copy => copy.Got(CallEventType.PeerJoined, me)) < copies.Count);
    }

    /// <summary>A bare call in the room of the running call, on a token of the account.</summary>
    private (CallParty Party, FakeSpeaker Speaker) Enter(string account)
    {
        var speaker = new FakeSpeaker(world.Time);
        // The number differs for each stranger, 3000 for the first and 3100 for the second,
        // because the count is read before the party is added.
        var library = world.Network.Calls.AddDevice(new FakeMicrophone(world.Time, 3000 + 100 * strangers.Count), speaker, world.Server.UserIdOf);
        var network = new NetworkConfig("", IsConference: true, [], world.Server.IssueToken(account));
        strangers.Add((new CallParty(library, network, phone.Call().SessionID), speaker));
        return strangers[^1];
    }

    private void Update() => strangers.ForEach(stranger => stranger.Party.Update());

    private void RunWithStrangers(double seconds)
    {
        var start = world.Time.GetTimestamp();
        world.Until("the time is up", () =>
        {
            Update();
            // The time is the world's own. The extra second in the limit lets this condition end
            // the wait before the limit fails it.
            return world.Time.GetElapsedTime(start).TotalSeconds >= seconds;
        }, seconds + 1);
    }
}
