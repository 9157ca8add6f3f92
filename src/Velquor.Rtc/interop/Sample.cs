using static Velquor.Rtc.Interop;

namespace Velquor.Rtc;

/// <summary>What an appsink holds next, readable until disposed. Empty when it holds nothing.</summary>
internal unsafe ref struct Sample
{
    private readonly nint _sample;
    private Gst.MapInfo _map;

    public Sample(NativeObject sink)
    {
        const int Read = 1;
        _sample = Gst.gst_app_sink_try_pull_sample(sink.Pointer, 0);
        Gst.MapInfo map;
        if (_sample != 0 && Gst.gst_buffer_map(Gst.gst_sample_get_buffer(_sample), &map, Read) != 0)
            _map = map;
    }

    public readonly ReadOnlySpan<byte> Bytes => new(_map.Data, (int)_map.Size);

    public readonly int Format(string field) =>
        (int)Gst.gst_structure_get_value(Gst.gst_caps_get_structure(Gst.gst_sample_get_caps(_sample), 0), field)->Data;

    public readonly void Dispose()
    {
        var map = _map;
        if (map.Data != null)
            Gst.gst_buffer_unmap(Gst.gst_sample_get_buffer(_sample), &map);
        if (_sample != 0)
            Gst.gst_mini_object_unref(_sample);
    }
}
