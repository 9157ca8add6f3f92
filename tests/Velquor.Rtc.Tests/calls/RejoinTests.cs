using Microsoft.Extensions.Time.Testing;
using Velquor.LocalServer;
using Velquor.Testing;
using static Velquor.Platform.CallEventType;
using static Velquor.Testing.CallRoom;

namespace Velquor.Rtc.Tests;

public sealed class RejoinTests : RoomTest
{
    private readonly FakeTimeProvider _clock;
    private readonly Dictionary<string, int> _renewals = [];

    public RejoinTests()
        : this(new FakeTimeProvider())
    {
    }

    private RejoinTests(FakeTimeProvider clock)
        : base(new ServerOptions { Time = clock, TokenLifetime = TimeSpan.FromMinutes(1) }) => _clock = clock;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_restarted_signaler_is_joined_again_the_call_goes_on_and_a_newcomer_reaches_both(bool tokensExpired)
    {
        Seat[] seats = [Renewing(Operator, 440), Renewing(Expert, 1100), new(2300)];
        var (ann, bob) = await Room.ConnectAsync(seats[0], seats[1]);
        ann.Film(160, 120);
        await Until("the picture arrives", () => bob.Sees(Operator, 160, 120));

        if (tokensExpired)
            _clock.Advance(TimeSpan.FromMinutes(2));
        await Room.Server.RestartAsync();
        ann.Film(320, 240);
        bob.Call.Send("across the outage");
        await Until("the call goes on without the signaler", () => bob.Sees(Operator, 320, 240) && ann.Texts.Contains("across the outage"));
        await Until("both are in the room again", () => Room.Server.InCallRoom(Session) == 2);
        Assert.Equal(tokensExpired ? 1 : 0, _renewals.GetValueOrDefault(Operator));
        Assert.Equal(tokensExpired ? 1 : 0, _renewals.GetValueOrDefault(Expert));

        var eve = await Room.JoinAsync(Colleague, seats[2]);
        eve.Film(160, 120);
        await Until("the newcomer sees and is seen by both", () =>
            eve.Sees(Operator, 320, 240) && ann.Sees(Colleague, 160, 120) && bob.Sees(Colleague, 160, 120) && seats[2].Hears(seats[1]));
        ann.Call.Send("after the outage");
        await Until("texts reach everyone", () => bob.Texts.Contains("after the outage") && eve.Texts.Contains("after the outage"));

        // The connections that were up are the ones that go on: nobody was introduced twice, nothing ended.
        Assert.All([ann, bob], party => Assert.Equal(2, party.Events.Count(e => e.Type == PeerJoined)));
        Assert.False(ann.Got(CallEnded) || bob.Got(CallEnded) || ann.Got(ListeningFailed) || bob.Got(ListeningFailed));
    }

    [Fact]
    public async Task A_peer_that_starts_afresh_in_the_room_is_connected_anew_though_its_old_connection_seemed_up()
    {
        var (ann, bob) = await Room.ConnectAsync();
        // The server hands the room to the new start at once, while the old connection is still up.
        var fresh = await Room.JoinAsync(Expert, new Seat(1100));
        bob.Dispose();
        ann.Film(160, 120);
        fresh.Film(320, 240);
        await Until("the new start sees and is seen", () => fresh.Sees(Operator, 160, 120) && ann.Sees(Expert, 320, 240));
        Assert.Equal(2, ann.Events.Count(e => e.Type == CallAccepted && e.UserId == Expert));
    }

    /// <summary>A party that asks the server for a new token, as the application signs in anew, when the call asks for one.</summary>
    private Seat Renewing(string user, double pitch) => new(pitch)
    {
        Network = network => network with
        {
            RenewToken = () =>
            {
                _renewals[user] = _renewals.GetValueOrDefault(user) + 1;
                return Task.FromResult(Room.Network(user).AccessToken);
            },
        },
    };
}
