using System.Diagnostics;
using System.Runtime.InteropServices;
using Velquor.Platform;
using static Velquor.Rtc.Interop;

namespace Velquor.Rtc;

/// <summary>One webrtcbin with its codecs. Pictures and sound may come from any thread, all else from its connection's.</summary>
internal sealed unsafe class PeerPipeline : IDisposable
{
    private const int Offer = 1, Answer = 3, ChannelOpen = 2, ChannelClosed = 4, VideoKind = 2, GatheringComplete = 2, AudioPatienceMs = 80;
    private static readonly MediaLine OfferedVideo = new(0, 96, 3), OfferedAudio = new(1, 111, 3);
    private readonly Lock _feeding = new();
    private readonly BitrateController _bitrate = new();
    private readonly Stopwatch _age = Stopwatch.StartNew();
    private readonly TaskCompletionSource _channelClosed = new();
    private readonly IPeerListener _listener;
    private readonly Pipeline _pipeline;
    private readonly NativeObject _rtc, _rtp;
    private NativeObject? _videoIn, _audioIn, _encoder, _channel;
    private volatile RemoteDescription? _remote;
    private (int Width, int Height, int Rate) _format;
    private int _encoderBitrate = BitrateController.Start;

    /// <param name="offer">The peer's offer, whose order of streams and payload numbers hold; null when this side makes it.</param>
    public PeerPipeline(RemoteDescription? offer, IceSettings ice, IPeerListener listener)
    {
        var (video, audio) = offer is null ? (OfferedVideo, OfferedAudio) : (offer.Video, offer.Audio);
        _listener = listener;
        _pipeline = new Pipeline(PipelineText.Connection(video, audio), listener.OnBroken);
        try
        {
            (_rtc, _rtp) = (_pipeline.Element("rtc"), _pipeline.Element("rtpbin"));
            SetUpIce(ice);
            SetUpReceiving();
            if (video is not null)
                SetUpVideo(video);
            if (audio is not null)
                SetUpAudio();
            _pipeline.On(_rtc, "prepare-data-channel", (channel, _) => Adopt(channel));
            _pipeline.Play();
        }
        catch
        {
            _pipeline.Dispose();
            throw;
        }
    }

    public bool IsNegotiated => _remote is not null;

    public bool HasGathered => _rtc.GetNumber("ice-gathering-state") == GatheringComplete;

    /// <exception cref="RtcException">GStreamer lacks an element that a call needs.</exception>
    public static void CheckInstallation()
    {
        Gst.gst_init(0, 0);
        var missing = PipelineText.Elements.Where(name =>
        {
            var factory = Gst.gst_element_factory_find(name);
            if (factory != 0)
                GLib.g_object_unref(factory);
            return factory == 0;
        }).ToList();
        if (missing.Count > 0)
            throw new RtcException($"GStreamer lacks {string.Join(", ", missing)}: install {PipelineText.Packages}.");
    }

    public string CreateOffer()
    {
        NativeObject.Adopt(_rtc.Emit("create-data-channel", "data", null)).Dispose();
        return Describe("offer", Offer);
    }

    public string CreateAnswer(RemoteDescription offer)
    {
        _remote = offer;
        Apply("set-remote-description", Offer, offer.Text);
        return Describe("answer", Answer);
    }

    public void AcceptAnswer(RemoteDescription answer)
    {
        if (answer.Kinds is not ["video", "audio", "application"])
            throw new RtcException("The peer's answer does not match the offer.");
        _remote = answer;
        Apply("set-remote-description", Answer, answer.Text);
    }

    // All streams share the transport of the first.
    public void AddCandidate(string candidate) => _rtc.Emit("add-ice-candidate", 0u, candidate);

    /// <summary>webrtcbin itself accepts any certificate, whatever fingerprint the description announced.</summary>
    public bool HasAnnouncedCertificate()
    {
        using var sctp = _rtc.GetObject("sctp-transport");
        using var dtls = sctp.GetObject("transport");
        return _remote!.Announces(dtls.GetText("remote-certificate"));
    }

    public void SendText(string text)
    {
        // A closing channel reports its own end, after the texts that it still holds for us.
        if (_channel!.GetNumber("ready-state") == ChannelOpen
            && Gst.gst_webrtc_data_channel_send_string_full(_channel.Pointer, text, 0) == 0)
        {
            _listener.OnBroken("The data channel refused a text.");
        }
    }

    public void SendFrame(CallFrame frame, int frameRate)
    {
        lock (_feeding)
        {
            if (_format != (frame.Width, frame.Height, frameRate))
                _videoIn?.Set("caps", $"video/x-raw,format=RGBA,width={frame.Width},height={frame.Height},framerate={frameRate}/1");
            _format = (frame.Width, frame.Height, frameRate);
            Push(_videoIn, frame.Rgba.Span);
        }
    }

    public void SendSound(ReadOnlySpan<short> samples)
    {
        lock (_feeding)
            Push(_audioIn, MemoryMarshal.AsBytes(samples));
    }

    public void AdaptBitrate()
    {
        var bitrate = _bitrate.Update(_age.Elapsed);
        if (bitrate != _encoderBitrate)
            _encoder?.Set("target-bitrate", _encoderBitrate = bitrate);
    }

    /// <summary>Closing the channel is the only farewell that a peer notices.</summary>
    public void SayGoodbye(TimeSpan patience)
    {
        // A peer on webrtcbin discards what it has received but not yet handed on when the channel closes, so it is given a moment.
        _channelClosed.Task.Wait(patience / 2);
        if (_channel!.GetNumber("ready-state") == ChannelOpen)
            Gst.gst_webrtc_data_channel_close(_channel.Pointer);
        _channelClosed.Task.Wait(patience);
    }

    public void Dispose()
    {
        lock (_feeding)
            _videoIn = _audioIn = null;
        _pipeline.Dispose();
    }

    private static void Push(NativeObject? source, ReadOnlySpan<byte> bytes)
    {
        if (source is not null)
            Gst.gst_app_src_push_buffer(source.Pointer, Gst.gst_buffer_new_memdup(bytes, bytes.Length));
    }

    private void SetUpIce(IceSettings settings)
    {
        using var ice = _rtc.GetObject("ice-agent");
        using var agent = ice.GetObject("agent");
        // UPnP would multicast on every interface, even for an agent that is pinned to one.
        agent.Set("upnp", false);
        agent.Set("ice-tcp", false);
        // Checks go out as often as the standard allows: at the default of 20 ms a fast link spent most of its set-up between them.
        agent.Set("stun-pacing-timer", 5);
        if (settings.LoopbackOnly)
            ice.Emit("add-local-ip-address", "127.0.0.1");
        if (settings.RelayOnly)
            _rtc.Set("ice-transport-policy", "relay");
        if (settings.Stun is { } stun)
            _rtc.Set("stun-server", stun);
        foreach (var turn in settings.RelayUris)
            _rtc.Emit("add-turn-server", turn);
        _pipeline.On(_rtc, "on-ice-candidate", (line, candidate) => _listener.OnCandidate((uint)line, Text(candidate)));
        // webrtcbin's own thread may not read its properties here.
        _pipeline.On(_rtc, "notify::ice-gathering-state", _ => _listener.OnGatheringChanged());
    }

    private void SetUpReceiving()
    {
        _rtp.Set("rtcp-sync-send-time", false);
        _pipeline.On(_rtp, "new-jitterbuffer", (buffer, _, ssrc) => SetUpJitterBuffer(buffer, (uint)ssrc));
        _pipeline.On(_rtp, "pad-added", added =>
        {
            using var pad = NativeObject.Share(added);
            var name = pad.GetText("name");
            if (name is "recv_rtp_sink_0" or "recv_rtcp_sink_0")
                _pipeline.OnData(pad, _listener.OnPacket);
        });
        _pipeline.On(_rtc, "pad-added", LinkIncoming);
    }

    private void SetUpVideo(MediaLine line)
    {
        (_videoIn, _encoder) = (_pipeline.Element("video_in"), _pipeline.Element("encoder"));
        using var transceiver = _pipeline.Pad("rtc", $"sink_{line.Index}").GetObject("transceiver");
        transceiver.Set("do-nack", true);
        _pipeline.OnUpstreamEvent(_pipeline.Pad("video_pay", "src"), "RTPTWCCPackets", ReadFeedback);
        _pipeline.OnSample("video_out", sample => _listener.OnFrame(sample.Bytes, sample.Format("width"), sample.Format("height")));
    }

    private void SetUpAudio()
    {
        _audioIn = _pipeline.Element("audio_in");
        _pipeline.OnSample("audio_out", sample => _listener.OnSound(MemoryMarshal.Cast<byte, short>(sample.Bytes)));
    }

    /// <summary>In a bundle, webrtcbin gives every jitter buffer the settings of the last stream.</summary>
    private void SetUpJitterBuffer(nint created, uint ssrc)
    {
        using var buffer = NativeObject.Share(created);
        var isAudio = _remote!.IsAudio(ssrc);
        buffer.Set("do-retransmission", !isAudio);
        buffer.Set("do-lost", true);
        buffer.Set("faststart-min-packets", 1);
        // A pause between two pictures is not a loss.
        buffer.Set("rtx-next-seqnum", false);
        if (isAudio)
            buffer.Set("latency", AudioPatienceMs);
        // RTCP is rationed to a share of this figure; left to the estimate, most requests to resend are held back until too late.
        using var session = NativeObject.Adopt(_rtp.Emit("get-session", 0u));
        session.Set("bandwidth", 10_000_000);
    }

    private void LinkIncoming(nint added)
    {
        // The pad has no caps yet. One that stayed unlinked would stop the whole bundle.
        using var pad = NativeObject.Share(added);
        using var transceiver = pad.GetObject("transceiver");
        var receiver = transceiver.GetNumber("kind") == VideoKind ? "video_rx" : "audio_rx";
        if (Gst.gst_pad_link(added, _pipeline.Pad(receiver, "sink").Pointer) != 0
            && Gst.gst_pad_link(added, _pipeline.Pad("unused", "sink").Pointer) != 0)
        {
            _listener.OnBroken("The peer sends more streams than it announced.");
        }
    }

    private void ReadFeedback(nint report)
    {
        var packets = (GLib.ValueArray*)Gst.gst_structure_get_value(report, "packets")->Data;
        for (var i = 0; i < packets->Count; i++)
        {
            var packet = packets->Values[i].Data;
            long Field(string name) => Gst.gst_structure_get_value(packet, name)->Data;
            var (sent, arrived) = (Field("local-ts"), Field("remote-ts"));
            if ((int)Field("lost") != 0)
                _bitrate.Lost();
            else if (sent != -1 && arrived != -1)
                _bitrate.Arrived(sent / 1e6, arrived / 1e6, (int)Field("size"));
        }
    }

    private void Adopt(nint created)
    {
        if (_channel is not null)
            return;
        var channel = _channel = _pipeline.Own(NativeObject.Share(created));
        _pipeline.On(channel, "on-message-string", text => _listener.OnText(Text(text)));
        _pipeline.On(channel, "notify::ready-state", _ =>
        {
            var state = channel.GetNumber("ready-state");
            if (state == ChannelOpen)
                _listener.OnChannelOpen();
            else if (state == ChannelClosed && _channelClosed.TrySetResult())
                _listener.OnHungUp();
        });
    }

    private string Describe(string kind, int type)
    {
        var sdp = Negotiation.Create(_rtc, kind);
        Apply("set-local-description", type, sdp);
        return sdp;
    }

    private void Apply(string signal, int type, string sdp) => Negotiation.Apply(_rtc, signal, type, sdp);
}
