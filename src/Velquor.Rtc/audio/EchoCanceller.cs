using System.Runtime.InteropServices;
using static Velquor.Rtc.Interop;

namespace Velquor.Rtc;

/// <summary>
/// Takes what the speaker played out of what the microphone picked up. Its elements are driven directly, on the caller's thread,
/// so that the two signals keep their order.
/// </summary>
internal sealed class EchoCanceller : IDisposable
{
    private readonly EchoAligner _aligner = new();
    private readonly Pipeline _pipeline;
    private readonly NativeObject _played, _recorded, _cleaned;

    public EchoCanceller(Action<string> failed)
    {
        // Probes are found by a name that is global to the process. Being delay-agnostic, the canceller needs no timestamps.
        var probe = $"probe{Guid.NewGuid():N}";
        _pipeline = new Pipeline($"""
            webrtcechoprobe name={probe} ! fakesink sync=false async=false
            webrtcdsp name=dsp probe={probe} delay-agnostic=true extended-filter=true echo-suppression-level=high
              noise-suppression=false gain-control=false ! appsink name=cleaned sync=false async=false enable-last-sample=false
            """, failed);
        (_played, _recorded, _cleaned) = (_pipeline.Pad(probe, "sink"), _pipeline.Pad("dsp", "sink"), _pipeline.Element("cleaned"));
        _pipeline.Play();
        BeginStream(_played);
        BeginStream(_recorded);
        // The probe gives nothing away until it has been told a latency.
        Gst.gst_pad_send_event(_pipeline.Pad(probe, "src").Pointer, Gst.gst_event_new_latency(0));
    }

    public void NotePlayed(ReadOnlySpan<short> block) => _aligner.NotePlayed(block);

    /// <summary>Cleans one block in place.</summary>
    public void Clean(Span<short> block)
    {
        Chain(_played, _aligner.ReferenceFor(block));
        Chain(_recorded, block);
        using var sample = new Sample(_cleaned);
        MemoryMarshal.Cast<byte, short>(sample.Bytes).CopyTo(block);
    }

    public void Dispose() => _pipeline.Dispose();

    private static void Chain(NativeObject pad, ReadOnlySpan<short> block) =>
        Gst.gst_pad_chain(pad.Pointer, Gst.gst_buffer_new_memdup(MemoryMarshal.AsBytes(block), block.Length * sizeof(short)));

    private static void BeginStream(NativeObject pad)
    {
        var (caps, segment) = (Gst.gst_caps_from_string(Pcm.Caps), Gst.gst_segment_new());
        Gst.gst_segment_init(segment, Gst.FormatTime);
        Gst.gst_pad_send_event(pad.Pointer, Gst.gst_event_new_stream_start("sound"));
        Gst.gst_pad_send_event(pad.Pointer, Gst.gst_event_new_caps(caps));
        Gst.gst_pad_send_event(pad.Pointer, Gst.gst_event_new_segment(segment));
        Gst.gst_mini_object_unref(caps);
        Gst.gst_segment_free(segment);
    }
}
