/*
 * Builds a pipeline from a launch description and leads native callbacks to managed handlers.
 * Register wraps each handler and pins it to a context pointer; GStreamer hands that to a static
 * entry point, and Invoke finds the wrapper through it again. The wrapper runs the handler under a
 * read lock and passes exceptions to the failure callback. Dispose takes the write lock to wait
 * for running handlers, then stops the pipeline and releases the references.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using static Velquor.Rtc.Interop;

namespace Velquor.Rtc;

/// <summary>
/// A GStreamer pipeline, with the references and callbacks that end with it. No main loop runs:
/// callbacks come on native threads, where they must not block.
/// </summary>
internal sealed unsafe class Pipeline : IDisposable
{
    /// <summary>
    /// Bits of GStreamer's pad probe mask, which can be combined.
    /// </summary>
    private const int Buffers = 1 << 4, BufferLists = 1 << 5, UpstreamEvents = 1 << 7;
    /// <summary>
    /// Popped in reverse, so the pipeline itself, pushed first, is released last. Callbacks on
    /// several threads may add to it.
    /// </summary>
    private readonly ConcurrentStack<NativeObject> _owned = new();
    private readonly NativeObject _bin;
    private readonly Action<string> _failed;
    /// <summary>
    /// Callbacks share the read lock. Recursion is needed because a handler can set off another
    /// callback on its own thread.
    /// </summary>
    private readonly ReaderWriterLockSlim _inCallback = new(LockRecursionPolicy.SupportsRecursion);
    private bool _disposed;

    /// <param name="failed">Told of an element's error, and of an exception in a callback.</param>
    public Pipeline(string description, Action<string> failed)
    {
        _failed = failed;
        Gst.gst_init(0, 0);
        var bin = Gst.gst_parse_launch(description, out var error);
        if (error != null)
        {
            var message = Text(error->Message);
            GLib.g_error_free(error);
            // A failed parse can still leave a partial pipeline; its floating reference is sunk
            // first so that the unref frees it.
            if (bin != 0)
                GLib.g_object_unref(GLib.g_object_ref_sink(bin));
            throw new RtcException($"GStreamer: {message}.");
        }
        _bin = Own(NativeObject.Adopt(GLib.g_object_ref_sink(bin)));
        // The pipeline keeps its bus, so this extra reference may go at the end of the
        // constructor.
        using var bus = NativeObject.Adopt(Gst.gst_element_get_bus(bin));
        var onMessage = (delegate* unmanaged<nint, nint, nint, int>)&OnMessage;
        Gst.gst_bus_set_sync_handler(bus.Pointer, onMessage, Register((message, _, _) => ReportError(message)), Release);
    }

    /// <summary>
    /// Given with each context, so that the native side frees it when the callback is removed.
    /// </summary>
    private static nint Release => (nint)(delegate* unmanaged<nint, void>)&OnReleased;

    public NativeObject Own(NativeObject instance)
    {
        _owned.Push(instance);
        return instance;
    }

    /// <summary>
    /// Each call adds a reference that is held until Dispose, so look an element up once and not
    /// for each buffer. An unknown name throws.
    /// </summary>
    public NativeObject Element(string name) => Own(NativeObject.Adopt(Gst.gst_bin_get_by_name(_bin.Pointer, name)));

    public NativeObject Pad(string element, string pad) =>
        Own(NativeObject.Adopt(Gst.gst_element_get_static_pad(Element(element).Pointer, pad)));

    /// <summary>
    /// Only an immediate failure throws; a change that goes on in the background may still fail
    /// later, which is reported through the bus.
    /// </summary>
    public void Play()
    {
        if (Gst.gst_element_set_state(_bin.Pointer, Gst.StatePlaying) == 0)
            throw new RtcException("The media pipeline did not start.");
    }

    /// <summary>
    /// The overload has to fit the number of arguments that the signal passes after its source. The
    /// context comes last, so with a wrong count another argument would be taken for it.
    /// </summary>
    public void On(NativeObject source, string signal, Action<nint> handler) =>
        Connect(source, signal, (delegate* unmanaged<nint, nint, nint, void>)&OnSignal1, (a, _, _) => handler(a));

    public void On(NativeObject source, string signal, Action<nint, nint> handler) =>
        Connect(source, signal, (delegate* unmanaged<nint, nint, nint, nint, void>)&OnSignal2, (a, b, _) => handler(a, b));

    public void On(NativeObject source, string signal, Action<nint, nint, nint> handler) =>
        Connect(source, signal, (delegate* unmanaged<nint, nint, nint, nint, nint, void>)&OnSignal3, handler);

    /// <summary>
    /// The appsink raises this signal only while its emit-signals property is on. The sample is
    /// disposed when the handler returns, so what should outlast it must be copied.
    /// </summary>
    public void OnSample(string sinkName, Action<Sample> handler)
    {
        var sink = Element(sinkName);
        Connect(sink, "new-sample", (delegate* unmanaged<nint, nint, int>)&OnNewSample, (_, _, _) =>
        {
            using var sample = new Sample(sink);
            if (!sample.Bytes.IsEmpty)
                handler(sample);
        });
    }

    /// <summary>
    /// Both masks are needed, as an element may push buffers singly or as a list.
    /// </summary>
    public void OnData(NativeObject pad, Action handler) => Probe(pad, Buffers | BufferLists, (_, _, _) => handler());

    /// <summary>The handler gets the structure of each event of that name which travels upstream through the pad.</summary>
    public void OnUpstreamEvent(NativeObject pad, string name, Action<nint> handler) => Probe(pad, UpstreamEvents, (info, _, _) =>
    {
        // The structure is lent by the event, so the handler must not keep it. Some events have
        // none.
        var structure = Gst.gst_event_get_structure(Gst.gst_pad_probe_info_get_event(info));
        if (structure != 0 && Gst.gst_structure_has_name(structure, name) != 0)
            handler(structure);
    });

    /// <summary>Blocks until the callbacks under way and the pipeline's threads have ended.</summary>
    public void Dispose()
    {
        // Waits for the handlers under way. A handler must not call Dispose itself: the lock
        // throws when a thread that holds it for reading asks to write.
        _inCallback.EnterWriteLock();
        _disposed = true;
        _inCallback.ExitWriteLock();
        // Ends the streaming threads before the references go. Callbacks that still come meanwhile
        // see _disposed and return.
        Gst.gst_element_set_state(_bin.Pointer, Gst.StateNull);
        while (_owned.TryPop(out var instance))
            instance.Dispose();
    }

    [UnmanagedCallersOnly]
    private static void OnSignal1(nint source, nint a, nint context) => Invoke(context, a);

    [UnmanagedCallersOnly]
    private static void OnSignal2(nint source, nint a, nint b, nint context) => Invoke(context, a, b);

    [UnmanagedCallersOnly]
    private static void OnSignal3(nint source, nint a, nint b, nint c, nint context) => Invoke(context, a, b, c);

    [UnmanagedCallersOnly]
    private static int OnNewSample(nint sink, nint context)
    {
        // Returned even after a handler has thrown, so one bad sample does not stop the stream.
        const int FlowOk = 0;
        Invoke(context, 0);
        return FlowOk;
    }

    [UnmanagedCallersOnly]
    private static int OnProbe(nint pad, nint info, nint context)
    {
        // Lets the data through and leaves the probe in place.
        const int PassOn = 1;
        Invoke(context, info);
        return PassOn;
    }

    /// <summary>Consumes each message, as it would otherwise stay on the bus for good.</summary>
    [UnmanagedCallersOnly]
    private static int OnMessage(nint bus, nint message, nint context)
    {
        // With this result the handler owns the message, hence the unref.
        const int Drop = 0;
        Invoke(context, message);
        Gst.gst_mini_object_unref(message);
        return Drop;
    }

    [UnmanagedCallersOnly]
    private static void OnReleased(nint context) => GCHandle.FromIntPtr(context).Free();

    /// <summary>
    /// Arguments that a callback lacks reach the handler as 0.
    /// </summary>
    private static void Invoke(nint context, nint a, nint b = 0, nint c = 0) =>
        ((Action<nint, nint, nint>)GCHandle.FromIntPtr(context).Target!)(a, b, c);

    private void Connect(NativeObject source, string signal, void* thunk, Action<nint, nint, nint> handler) =>
        GLib.g_signal_connect_data(source.Pointer, signal, thunk, Register(handler), Release, 0);

    private void Probe(NativeObject pad, int mask, Action<nint, nint, nint> handler) =>
        Gst.gst_pad_add_probe(pad.Pointer, mask, (delegate* unmanaged<nint, nint, nint, int>)&OnProbe, Register(handler), Release);

    /// <summary>A callback's context, released by the native side. An exception that got there would end the process.</summary>
    private nint Register(Action<nint, nint, nint> handler) => GCHandle.ToIntPtr(GCHandle.Alloc((nint a, nint b, nint c) =>
    {
        // Only disposal holds the lock against callbacks, and then they are not wanted any more.
        if (!_inCallback.TryEnterReadLock(0))
            return;
        try
        {
            // Checked under the lock, as Dispose gives the lock back before the last callbacks
            // have come.
            if (!_disposed)
                handler(a, b, c);
        }
        catch (Exception error)
        {
            // The read lock is still held here, so _failed must not dispose the pipeline on this
            // thread.
            _failed(error.Message);
        }
        finally
        {
            _inCallback.ExitReadLock();
        }
    }));

    /// <summary>
    /// Warnings, state changes and other messages are passed over. The error and its debug text
    /// belong to the message, so they are copied into one string before OnMessage releases it; a
    /// missing debug text becomes empty.
    /// </summary>
    private void ReportError(nint message)
    {
        if (((Gst.Message*)message)->Type != Gst.Message.Error)
            return;
        var body = Gst.gst_message_get_structure(message);
        var error = (GLib.Error*)Gst.gst_structure_get_value(body, "gerror")->Data;
        _failed($"{Text(error->Message)} {Text(Gst.gst_structure_get_value(body, "debug")->Data)}");
    }
}
