using Microsoft.Extensions.Time.Testing;
using Velquor.Platform;
using Velquor.Testing;
using static Velquor.Platform.CallEventType;

namespace Velquor.Rtc.Tests;

/// <summary>What the application sees of any call, checked on the in-memory network, where the clock can be stepped.</summary>
public sealed class CallEventTests
{
    private readonly FakeTimeProvider _time = new();
    private readonly MemoryCallNetwork _network;
    private readonly MemoryCallLibrary _annsDevice;
    private readonly FakeMicrophone _microphone;
    private readonly FakeSpeaker _bobsSpeaker;
    private readonly CallParty _ann, _bob;

    public CallEventTests()
    {
        (_network, _microphone, _bobsSpeaker) = (new(_time), new(_time), new(_time));
        _annsDevice = _network.AddDevice(_microphone, new FakeSpeaker(_time));
        _ann = new CallParty(_annsDevice, new NetworkConfig("", true, [], "ann"), "room");
        var bobsDevice = _network.AddDevice(new FakeMicrophone(_time, 900), _bobsSpeaker);
        _bob = new CallParty(bobsDevice, new NetworkConfig("", true, [], "bob"), "room");
        Run(0.1);
    }

    [Fact]
    public void Only_the_newest_frame_waits_and_the_sender_sees_its_own_upright()
    {
        List<int> widths = [];
        _bob.Call.CallEvent += e => widths.Add(e.Frame.Width);
        foreach (var width in new[] { 16, 48, 32 })
            _ann.Feed(TestPicture.Draw(width, 16, firstRowIsBottom: true), width, 16, firstRowIsBottom: true);
        Run(0.1);

        Assert.Equal([32], widths);
        Assert.True(_bob.Sees("ann", 32, 16));
        Assert.True(_ann.Sees(null, 32, 16));
    }

    [Fact]
    public void A_handler_that_hangs_up_gets_no_further_event_and_its_last_words_arrive()
    {
        _ann.Call.CallEvent += _ =>
        {
            _ann.Call.Send("bye");
            _ann.Dispose();
        };
        _bob.Call.Send("one");
        _bob.Call.Send("two");
        Run(0.1);

        Assert.Equal(["one"], _ann.Texts);
        Assert.Equal([ConfigurationComplete, WaitForIncomingCall, PeerJoined, CallAccepted, Message, CallEnded], _bob.Events.Select(e => e.Type));
        Assert.False(_microphone.IsRecording);
    }

    [Fact]
    public void A_short_cut_delays_texts_and_a_long_one_ends_the_call_on_both_sides()
    {
        _bob.Call.SetVolume(0.8, _bob.ConnectionTo("ann"));
        _network.Cut(_annsDevice);
        _ann.Call.Send("held");
        Run(2);
        Assert.Empty(_bob.Texts);
        Assert.Equal(0, _bobsSpeaker.Loudness);

        _network.Restore(_annsDevice);
        Run(1);
        Assert.Equal(["held"], _bob.Texts);
        Assert.Equal(0.8 * _microphone.Amplitude, _bobsSpeaker.AmplitudeAt(_microphone.Frequency), 0.01);

        // Bob gives up on the silence; Ann, who still heard him, notices only once he has let go, as he does not say goodbye.
        _network.Cut(_annsDevice, LinkDirection.Outgoing);
        Run(5);
        Assert.True(_bob.Got(CallEnded, "ann") && !_ann.Got(CallEnded, "bob"));
        Run(4);
        Assert.True(_bob.Got(CallEnded, "ann") && _ann.Got(CallEnded, "bob"));
    }

    private void Run(double seconds)
    {
        for (var frame = 0; frame < seconds * 50; frame++)
        {
            _time.Advance(TimeSpan.FromMilliseconds(20));
            _ann.Update();
            _bob.Update();
        }
    }
}
