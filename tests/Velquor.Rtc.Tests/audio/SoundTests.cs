using Velquor.Testing;

namespace Velquor.Rtc.Tests;

public sealed class SoundTests : RoomTest
{
    private readonly Seat _anns = new(440), _bobs = new();

    [Fact]
    public async Task Volume_scales_a_peer_and_mute_sends_silence()
    {
        var (ann, bob) = await Room.ConnectAsync(_anns, _bobs);
        await UntilBobHears(0.25);
        bob.Call.SetVolume(0.4, bob.ConnectionTo(CallRoom.Operator));
        await UntilBobHears(0.1);

        ann.Call.SetMute(true);
        await Until("it is silent", () => _bobs.Speaker.Loudness < 0.0005);
        await Room.RunAsync(1);
        Assert.InRange(_bobs.Speaker.Loudness, 0, 0.0005);
        ann.Call.SetMute(false);
        await UntilBobHears(0.1);
    }

    [Theory]
    [InlineData(0.004)]
    [InlineData(0.215)]
    public async Task Playback_fed_back_into_the_microphone_comes_back_20_dB_quieter(double delay)
    {
        var random = new Random(1);
        var syllables = random.GetItems([0.1, 0.4, 0.7, 1], 1000);
        _anns.Microphone.Sound = seconds => (float)((random.NextDouble() - 0.5) * syllables[(long)(seconds * 12) % syllables.Length]);
        _bobs.Microphone.Sound = seconds => _bobs.Speaker.SampleAt(seconds - delay);
        await Room.ConnectAsync(_anns, _bobs);

        var quietFrames = 0;
        await Until("the echo stays down for two seconds", () =>
        {
            var (played, returned) = (_bobs.Speaker.Loudness, _anns.Speaker.Loudness);
            quietFrames = played < 0.05 ? quietFrames : returned < played / 10 ? quietFrames + 1 : 0;
            return quietFrames >= 60;
        });

        (_anns.Microphone.Sound, _bobs.Microphone.Sound) = (_ => 0, _anns.Microphone.Sound);
        await Until("the other way is open for a real voice", () => _anns.Speaker.Loudness > 0.05);
    }

    private Task UntilBobHears(double amplitude) =>
        Until($"the tone comes at {amplitude}", () => Math.Abs(_bobs.Speaker.AmplitudeAt(440) / amplitude - 1) < 0.15);
}
