using Microsoft.Extensions.Time.Testing;

namespace Velquor.Desktop.Tests;

public sealed class FramePacerTests
{
    [Fact]
    public void A_caller_that_wavers_round_the_same_beat_misses_one_frame_and_no_more()
    {
        var clock = new FakeTimeProvider();
        var pacer = new FramePacer(clock, framesPerSecond: 25);
        List<bool> taken = [];
        foreach (var milliseconds in (int[])[0, 38, 44, 36, 44, 36, 44])
        {
            clock.Advance(TimeSpan.FromMilliseconds(milliseconds));
            taken.Add(pacer.TryTake());
        }

        Assert.Equal([true, false, true, true, true, true, true], taken);
    }
}
