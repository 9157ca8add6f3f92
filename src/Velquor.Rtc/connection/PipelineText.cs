using System.Security.Cryptography;

namespace Velquor.Rtc;

/// <summary>A connection's pipeline in GStreamer's launch syntax. With full RTP caps, negotiation needs no picture or sound.</summary>
internal static class PipelineText
{
    private const string Source = "is-live=true format=time do-timestamp=true leaky-type=downstream max-bytes=0 max-time=0";
    private const string Sink = "sync=false async=false emit-signals=true enable-last-sample=false max-buffers=1 drop=true";

    /// <summary>Every element that a call uses, its own and those that webrtcbin makes.</summary>
    public static readonly string[] Elements =
    [
        "webrtcbin", "rtpbin", "nicesrc", "nicesink", "dtlssrtpenc", "dtlssrtpdec", "sctpenc", "sctpdec", "appsrc", "appsink", "fakesink",
        "videoconvert", "capsfilter", "capssetter", "vp8enc", "vp8dec", "rtpvp8pay", "rtpvp8depay", "opusenc", "opusdec", "rtpopuspay",
        "rtpopusdepay", "audioconvert", "webrtcdsp", "webrtcechoprobe",
    ];

    public const string Packages = "gstreamer1.0-plugins-good, gstreamer1.0-plugins-bad and gstreamer1.0-nice";

    // The latency is how long a lost packet is waited for; packets that come in order are not held back.
    public static string Connection(MediaLine? video, MediaLine? audio) =>
        $"webrtcbin name=rtc bundle-policy=max-bundle latency=400 {Video(video)} {Audio(audio)} fakesink name=unused async=false";

    // VP8 is BT.601 at every size, whereas GStreamer assumes BT.709 for large pictures.
    private static string Video(MediaLine? line) => line is null ? "" : $"""
        appsrc name=video_in {Source} max-buffers=2 ! videoconvert ! video/x-raw,format=I420,colorimetry=bt601
          ! vp8enc name=encoder deadline=1 cpu-used=-6 threads=1 lag-in-frames=0 end-usage=cbr target-bitrate={BitrateController.Start}
            keyframe-max-dist=3000 min-quantizer=2 max-quantizer=63 undershoot=100 overshoot=15 max-intra-bitrate=600 static-threshold=1
            buffer-size=1000 buffer-initial-size=500 buffer-optimal-size=600 dropframe-threshold=20 timebase=1/90000
          ! rtpvp8pay name=video_pay picture-id-mode=15-bit mtu=1200 ! {Rtp(line, "media=video,encoding-name=VP8,clock-rate=90000")}
        rtpvp8depay name=video_rx request-keyframe=true wait-for-keyframe=true ! vp8dec max-errors=-1
          ! capssetter caps=video/x-raw,colorimetry=bt601 ! videoconvert ! video/x-raw,format=RGBA,width=[1,4096],height=[1,4096]
          ! appsink name=video_out {Sink}
        """;

    // Sound devices deliver in bursts, so the encoder counts samples rather than trusting their time of arrival.
    private static string Audio(MediaLine? line) => line is null ? "" : $"""
        appsrc name=audio_in {Source} max-buffers=30 caps={Pcm.Caps}
          ! opusenc bitrate=32000 inband-fec=true packet-loss-percentage=5 perfect-timestamp=true tolerance=150000000
          ! rtpopuspay ! {Rtp(line, "media=audio,encoding-name=OPUS,clock-rate=48000,encoding-params=(string)2")}
        rtpopusdepay name=audio_rx ! opusdec plc=true use-inband-fec=true max-errors=-1 ! audioconvert ! {Pcm.Caps}
          ! appsink name=audio_out {Sink}
        """;

    private static string Rtp(MediaLine line, string codec)
    {
        var feedback = line.FeedbackId is { } id ? $",extmap-{id}=(string)\"{RemoteDescription.FeedbackUri}\"" : "";
        var ssrc = RandomNumberGenerator.GetInt32(1, int.MaxValue);
        return $"application/x-rtp,{codec},payload={line.Payload},ssrc=(uint){ssrc}{feedback} ! rtc.sink_{line.Index}";
    }
}
