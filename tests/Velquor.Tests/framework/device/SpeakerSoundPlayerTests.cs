/*
 * Plays a one-second tone through a test device and measures the speaker at that frequency, once
 * with looping and once without.
 */
using Velquor.Engine;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class SpeakerSoundPlayerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_is_heard_once_or_until_it_is_stopped(bool loops)
    {
        using var world = new TestWorld();
        var device = world.AddDevice();
        // The peak of 16384 is half the 16-bit range, hence the expected 0.5. The clip holds 600
        // whole cycles, so a loop joins without a jump.
        var secondOfTone = Enumerable.Range(0, 48_000).Select(i => (short)(16_384 * Math.Sin(i * Math.Tau * 600 / 48_000)));
        var source = device.Scene.Root.AddComponent(new SoundSource(new SoundClip(secondOfTone.ToArray())) { Loops = loops });

        source.Play();
        world.Run(0.9);
        Assert.Equal(0.5, device.Speaker.AmplitudeAt(600), tolerance: 0.05);
        // At 4.9 seconds a single playing is long over.
        world.Run(4);
        Assert.Equal(loops ? 0.5 : 0, device.Speaker.AmplitudeAt(600), tolerance: 0.05);
        source.Stop();
        world.Run(1);
        Assert.Equal(0, device.Speaker.Loudness);
    }
}
