using static Velquor.Rtc.Interop;

namespace Velquor.Rtc;

/// <summary>The steps of an offer and an answer, each taken by webrtcbin's own thread while the caller waits.</summary>
internal static unsafe class Negotiation
{
    /// <summary>The text of a new offer or answer.</summary>
    /// <param name="kind">"offer" or "answer".</param>
    /// <param name="options">A structure of options, or null for none.</param>
    public static string Create(NativeObject rtc, string kind, nint? options = null)
    {
        var sdp = "";
        Await(rtc, $"create-{kind}", options, reply =>
            sdp = TakeText(Gst.gst_sdp_message_as_text(((Gst.Description*)Gst.gst_structure_get_value(reply, kind)->Data)->Sdp)));
        return sdp;
    }

    /// <summary>Sets a local or remote description.</summary>
    public static void Apply(NativeObject rtc, string signal, int type, string sdp)
    {
        Gst.gst_sdp_message_new_from_text(sdp, out var message);
        var description = Gst.gst_webrtc_session_description_new(type, message);
        try
        {
            Await(rtc, signal, description, _ => { });
        }
        finally
        {
            Gst.gst_webrtc_session_description_free(description);
        }
    }

    private static void Await(NativeObject rtc, string signal, nint? argument, Action<nint> read)
    {
        var promise = Gst.gst_promise_new();
        try
        {
            rtc.Emit(signal, argument, promise);
            Gst.gst_promise_wait(promise);
            var reply = Gst.gst_promise_get_reply(promise);
            var error = reply == 0 ? null : Gst.gst_structure_get_value(reply, "error");
            if (error != null)
                throw new RtcException($"Negotiation failed at {signal}: {Text(((GLib.Error*)error->Data)->Message)}");
            read(reply);
        }
        finally
        {
            Gst.gst_mini_object_unref(promise);
        }
    }
}
