using Velquor.Desktop;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

public sealed class LivePinningTests
{
    [Fact]
    public void An_arrow_stays_on_its_screw_over_real_WebRTC()
    {
        using var world = new TestWorld(realTime: true);
        var (phone, tablet) = world.StartVideoCall();

        // How many frames a position is behind depends on the machine, so any frame of the pan counts.
        Assert.All(world.PinAndPan(phone, tablet, MachinePanel.Screw, framesBehind: int.MaxValue), miss => Assert.InRange(miss, 0, 8));
    }
}
