using Velquor.Testing;
using static Velquor.Platform.CallEventType;
using static Velquor.Testing.CallRoom;

namespace Velquor.Rtc.Tests;

public sealed class WarmUpTests : RoomTest
{
    [Fact]
    public async Task A_warm_up_rehearses_one_connection_on_its_own_beside_a_real_call_and_leaves_the_devices_alone()
    {
        var (seat, log) = (new Seat(440), new TestLog());
        using var library = new WebRtcCallLibrary(seat.Microphone, seat.Speaker, log);
        var warmUp = library.WarmUpAsync();
        Assert.Same(warmUp, library.WarmUpAsync());

        var (ann, bob) = await Room.ConnectAsync();
        ann.Film(160, 120);
        await Until("the call carries pictures", () => bob.Sees(Operator, 160, 120));
        await warmUp.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(log.Contains("Rehearsed a connection"), log.ToString());
        Assert.False(seat.Microphone.IsRecording);
        Assert.DoesNotContain(bob.Events, e => e.Type is ConnectionFailed or CallEnded);
    }
}
