using Velquor.Calls;
using Velquor.Engine;

namespace Velquor.Tests.Calls;

public sealed class VoiceActivityTests : TwoPhones
{
    [Fact]
    public void Talking_is_reported_with_hysteresis_never_while_muted_and_the_microphone_closes_with_the_call()
    {
        Operator.Call(Expert);
        Operator.Device.Get<IAudioManager>();
        var reported = Expert.Device.Get<IAudioManager>().AudioData[Operator.Id!];

        // A sine that fills one bin exactly has a mean magnitude of its amplitude over 1024.
        bool TalksAt(double level)
        {
            Operator.Device.Microphone.Sound = seconds => (float)(level * 1024 * Math.Sin(Math.Tau * 20 * 44100 / 2048 * seconds));
            World.Run(2.2);
            return reported.Status;
        }

        Assert.Equal([false, true, true, false, true], new[] { 0.0007, 0.0009, 0.0005, 0.0003, 0.0009 }.Select(TalksAt));
        Operator.Do(engine => engine.DisableMic(local: true));
        Assert.False(TalksAt(0.0009));

        Operator.Do(engine => engine.StopCall());
        UntilBothAreFree();
        World.Run(1.1);
        Assert.False(Operator.Device.Microphone.IsRecording);
    }

    [Fact]
    public void Somebody_who_talked_as_the_call_dropped_is_silent_when_it_comes_back()
    {
        Operator.Call(Expert);
        Operator.Device.Get<IAudioManager>();
        var reported = Expert.Device.Get<IAudioManager>().AudioData[Operator.Id!];
        Operator.Device.Microphone.Sound = seconds => (float)(0.001 * 1024 * Math.Sin(Math.Tau * 20 * 44100 / 2048 * seconds));
        World.Until("the operator is heard talking", () => reported.Status);

        World.Network.CutMedia(Operator.Device);
        Operator.Device.Microphone.Sound = _ => 0;
        World.Until("both notice the drop", () => Operator.Heard.Contains("dropped") && Expert.Heard.Contains("dropped"));
        World.Network.Restore(Operator.Device);
        Operator.Do(engine => engine.Reconnect());
        World.Until("the call is back", () => Operator.IsInCall && Expert.IsInCall);
        World.Run(2.2);

        // Talking is reported only when it starts or stops, so a level left over would last as long as the silence.
        Assert.False(reported.Status);
    }

    [Fact]
    public void The_detector_turns_the_listener_up_to_full_and_a_looping_sound_follows_within_a_second()
    {
        var device = Operator.Device;
        var player = device.Scene.SoundPlayer!;
        device.Do(() => player.Volume = 0.5f);
        short[] half = [.. Enumerable.Repeat((short)(short.MaxValue / 2), 48_000)];
        var playing = device.Do(() => player.Play(new SoundClip(half), loop: true));
        World.Run(0.3);
        Assert.Equal(0.25, device.Speaker.Loudness, 0.01);

        device.Get<IAudioManager>();
        World.Run(2);
        Assert.Equal(1, player.Volume);
        Assert.Equal(0.5, device.Speaker.Loudness, 0.01);
        device.Do(playing.Dispose);
    }

    [Fact]
    public void A_destroyed_detector_follows_nothing_more()
    {
        Operator.Call(Expert);
        Operator.Device.Get<IAudioManager>();
        var detector = (AudioManager)Expert.Device.Get<IAudioManager>();
        var reported = detector.AudioData[Operator.Id!];
        Expert.Device.Do(() => detector.Node.RemoveComponent(detector));

        Operator.Device.Microphone.Sound = seconds => (float)(0.001 * 1024 * Math.Sin(Math.Tau * 20 * 44100 / 2048 * seconds));
        World.Run(2.2);
        Operator.Do(engine => engine.StopCall());
        UntilBothAreFree();

        Assert.False(reported.Status);
        Assert.True(detector.AudioData.ContainsKey(Operator.Id!));
    }
}
