/*
 * Runs BitrateController against a simulated link with a queue of limited length, on a clock that
 * only the loop moves, so a minute of traffic needs no waiting.
 */
namespace Velquor.Rtc.Tests;

public sealed class BitrateControllerTests
{
    [Theory]
    [InlineData(300_000, 0.3)]
    [InlineData(500_000, 0.3)]
    [InlineData(500_000, 0.03)] // A link that drops rather than queues.
    [InlineData(2_000_000, 1)]
    public void The_rate_settles_near_what_the_link_carries_and_climbs_back_when_it_widens(int capacity, double queueSeconds)
    {
        const int PacketBytes = 600, Sound = 50_000;
        var controller = new BitrateController();
        double now = 0, freeAt = 0;

        double Run(double seconds, double bitsPerSecond)
        {
            var (end, bits) = (now + seconds, 0.0);
            for (; now < end; bits += PacketBytes * 8)
            {
                // The next packet leaves once this one is paid for at the video and sound rate:
                // 4800 bits at 430,000 + 50,000 bit/s take 10 ms.
                now += PacketBytes * 8.0 / (controller.Update(TimeSpan.FromSeconds(now)) + Sound);
                // A packet that would wait longer than the queue allows is dropped. It still
                // counts in bits, so Run returns what was sent, not what arrived.
                if (freeAt - now > queueSeconds)
                {
                    controller.Lost();
                    continue;
                }
                freeAt = Math.Max(freeAt, now) + PacketBytes * 8 / bitsPerSecond;
                // The constant is added to arrivals only, so the two clocks disagree and only
                // changes in delay can tell the controller anything.
                controller.Arrived(now * 1000, 7777 + freeAt * 1000, PacketBytes);
            }
            return bits / seconds;
        }

        // The first seconds are left out of the measurement, as the controller is still finding
        // the rate.
        Run(5, capacity);
        Assert.InRange(Run(30, capacity), 0.7 * capacity, 1.1 * capacity);
        Run(20, 1e8);
        Assert.Equal(BitrateController.Most, controller.Update(TimeSpan.FromSeconds(now)));
    }
}
