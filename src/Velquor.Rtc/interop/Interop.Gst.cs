/*
 * Binds the GStreamer core, appsrc and appsink, SDP and WebRTC functions, with the structs and
 * constants that they use. The signatures show only bare pointers, so the ownership rules have to
 * be known: constructors return something to release, getters mostly lend what their parent owns,
 * and functions that push or send take over what they are given. Breaking one of these leaks
 * memory or frees it twice.
 */
using System.Runtime.InteropServices;

namespace Velquor.Rtc;

internal static unsafe partial class Interop
{
    public static partial class Gst
    {
        /// <summary>
        /// Values of the native enums for states and formats, which must match the library's
        /// headers.
        /// </summary>
        public const int StateNull = 1, StatePlaying = 4, FormatTime = 3;
        private const string Core = "libgstreamer-1.0.so.0", App = "libgstapp-1.0.so.0";
        private const string Sdp = "libgstsdp-1.0.so.0", WebRtc = "libgstwebrtc-1.0.so.0";

        /// <summary>
        /// Zero for both arguments means no command line; calling it again does nothing.
        /// </summary>
        [LibraryImport(Core)] public static partial void gst_init(nint argc, nint argv);
        /// <summary>
        /// For buffers, events, caps, messages and samples, which are not GObjects and must not go
        /// to g_object_unref.
        /// </summary>
        [LibraryImport(Core)] public static partial void gst_mini_object_unref(nint instance);
        /// <summary>
        /// Returns 0 on failure; other results include a change that is still going on.
        /// </summary>
        [LibraryImport(Core)] public static partial int gst_element_set_state(nint element, int state);
        [LibraryImport(Core)] public static partial nint gst_element_get_bus(nint element);
        /// <summary>
        /// The handler runs on the thread that posts the message, so no main loop is needed.
        /// </summary>
        [LibraryImport(Core)] public static partial void gst_bus_set_sync_handler(nint bus, void* handler, nint data, nint notify);
        [LibraryImport(Core)] public static partial nint gst_message_get_structure(nint message);
        [LibraryImport(Core)] public static partial int gst_pad_link(nint source, nint sink);
        /// <summary>
        /// Takes over the buffer, even when the push fails.
        /// </summary>
        [LibraryImport(Core)] public static partial int gst_pad_chain(nint pad, nint buffer);
        /// <summary>
        /// Takes over the event, so the caller must not release it.
        /// </summary>
        [LibraryImport(Core)] public static partial int gst_pad_send_event(nint pad, nint padEvent);
        [LibraryImport(Core)] public static partial nuint gst_pad_add_probe(nint pad, int mask, void* handler, nint data, nint notify);
        /// <summary>
        /// The event still belongs to the probe; it is neither released nor kept.
        /// </summary>
        [LibraryImport(Core)] public static partial nint gst_pad_probe_info_get_event(nint info);
        [LibraryImport(Core)] public static partial nint gst_event_get_structure(nint padEvent);
        /// <summary>
        /// Takes its own reference to the caps, so the caller still has to release its own.
        /// </summary>
        [LibraryImport(Core)] public static partial nint gst_event_new_caps(nint caps);
        /// <summary>
        /// Copies the segment, which the caller then frees.
        /// </summary>
        [LibraryImport(Core)] public static partial nint gst_event_new_segment(nint segment);
        [LibraryImport(Core)] public static partial nint gst_event_new_latency(ulong nanoseconds);
        [LibraryImport(Core)] public static partial nint gst_segment_new();
        [LibraryImport(Core)] public static partial void gst_segment_init(nint segment, int format);
        [LibraryImport(Core)] public static partial void gst_segment_free(nint segment);
        [LibraryImport(Core)] public static partial nint gst_caps_get_structure(nint caps, uint index);
        [LibraryImport(Core)] public static partial nint gst_promise_new();
        /// <summary>
        /// Blocks the calling thread until the promise is answered, interrupted or expired.
        /// </summary>
        [LibraryImport(Core)] public static partial int gst_promise_wait(nint promise);
        /// <summary>
        /// The reply belongs to the promise and goes with it.
        /// </summary>
        [LibraryImport(Core)] public static partial nint gst_promise_get_reply(nint promise);
        /// <summary>
        /// Copies the bytes, so the span need only last for the call.
        /// </summary>
        [LibraryImport(Core)] public static partial nint gst_buffer_new_memdup(ReadOnlySpan<byte> data, nint size);
        /// <summary>
        /// Returns 0 on failure. A success must be undone with gst_buffer_unmap and the same
        /// MapInfo.
        /// </summary>
        [LibraryImport(Core)] public static partial int gst_buffer_map(nint buffer, MapInfo* map, int flags);
        [LibraryImport(Core)] public static partial void gst_buffer_unmap(nint buffer, MapInfo* map);
        /// <summary>
        /// Lent by the sample, so it is valid only while the sample is held.
        /// </summary>
        [LibraryImport(Core)] public static partial nint gst_sample_get_buffer(nint sample);
        [LibraryImport(Core)] public static partial nint gst_sample_get_caps(nint sample);
        [LibraryImport(Core, StringMarshalling = Utf8)] public static partial nint gst_caps_from_string(string text);
        [LibraryImport(Core, StringMarshalling = Utf8)] public static partial nint gst_event_new_stream_start(string id);
        /// <summary>
        /// Can return an element and an error together, so the caller must look at both.
        /// </summary>
        [LibraryImport(Core, StringMarshalling = Utf8)] public static partial nint gst_parse_launch(string text, out GLib.Error* error);
        /// <summary>
        /// Returns a new reference, or 0 when no element has that name.
        /// </summary>
        [LibraryImport(Core, StringMarshalling = Utf8)] public static partial nint gst_bin_get_by_name(nint bin, string name);
        [LibraryImport(Core, StringMarshalling = Utf8)] public static partial nint gst_element_get_static_pad(nint element, string name);
        [LibraryImport(Core, StringMarshalling = Utf8)] public static partial int gst_structure_has_name(nint structure, string name);
        [LibraryImport(Core, StringMarshalling = Utf8)] public static partial nint gst_element_factory_find(string name);
        [LibraryImport(Core, StringMarshalling = Utf8)] public static partial nint gst_structure_from_string(string text, nint end);
        [LibraryImport(Core)] public static partial void gst_structure_free(nint structure);

        /// <summary>
        /// Points into the structure, and is null when the field is missing.
        /// </summary>
        [LibraryImport(Core, StringMarshalling = Utf8)]
        public static partial GLib.Value* gst_structure_get_value(nint structure, string field);

        /// <summary>
        /// Parses the text into the property's own type, so numbers, enums and flags can all be set
        /// as strings.
        /// </summary>
        [LibraryImport(Core, StringMarshalling = Utf8)]
        public static partial void gst_util_set_object_arg(nint instance, string name, string value);

        /// <summary>
        /// Takes over the buffer, as gst_pad_chain does.
        /// </summary>
        [LibraryImport(App)] public static partial int gst_app_src_push_buffer(nint source, nint buffer);
        /// <summary>
        /// The caller owns the sample; 0 means that none came in time or that the stream has ended.
        /// </summary>
        [LibraryImport(App)] public static partial nint gst_app_sink_try_pull_sample(nint sink, ulong nanoseconds);

        /// <summary>
        /// Returns a string that the caller must free, as TakeText does.
        /// </summary>
        [LibraryImport(Sdp)] public static partial nint gst_sdp_message_as_text(nint sdp);
        [LibraryImport(Sdp, StringMarshalling = Utf8)] public static partial int gst_sdp_message_new_from_text(string text, out nint sdp);

        /// <summary>
        /// Takes over the SDP message, which is later freed together with the description.
        /// </summary>
        [LibraryImport(WebRtc)] public static partial nint gst_webrtc_session_description_new(int type, nint sdp);
        [LibraryImport(WebRtc)] public static partial void gst_webrtc_session_description_free(nint description);
        [LibraryImport(WebRtc)] public static partial void gst_webrtc_data_channel_close(nint channel);

        [LibraryImport(WebRtc, StringMarshalling = Utf8)]
        public static partial int gst_webrtc_data_channel_send_string_full(nint channel, string text, nint error);

        public struct Description
        {
            public int Type;
            public nint Sdp;
        }

        /// <summary>
        /// The native side writes the whole struct into the caller's memory, so the reserved tail
        /// must stay: without it, a map would overwrite what lies behind.
        /// </summary>
        public struct MapInfo
        {
            public nint Memory;
            public int Flags;
            public byte* Data;
            public nint Size, MaxSize;
            public fixed long Reserved[8];
        }

        /// <summary>The head of a message, as far as its type.</summary>
        [StructLayout(LayoutKind.Explicit)]
        public struct Message
        {
            public const int Error = 2;

            /// <summary>
            /// On a 64-bit platform the mini object at the head of a message takes 64 bytes, and
            /// the type follows it.
            /// </summary>
            [FieldOffset(64)] public int Type;
        }
    }
}
