using Velquor.Calls;
using Velquor.Testing;

namespace Velquor.Tests.Calls;

public sealed class FramePacingTests
{
    [Theory]
    [InlineData(true, null, false)]
    [InlineData(false, 30, true)]
    public void Outside_debug_builds_frames_are_capped_and_wait_for_the_display_and_no_build_queues_more_than_two(
        bool debugBuild, int? frameRate, bool verticalSync)
    {
        using var world = new TestWorld();
        var phone = world.AddDevice(new DeviceOptions { Account = "operator", DebugBuild = debugBuild });
        phone.Do(() => phone.Get<ICallManager>());

        var screen = phone.Scene.Screen;
        Assert.Equal((frameRate, verticalSync, 2), (screen.TargetFrameRate, screen.VerticalSync, screen.MaxQueuedFrames));
    }
}
