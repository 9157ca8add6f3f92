/*
 * Holds a GObject reference in a SafeHandle, so it is released once, by disposal or by the
 * finaliser. Every way to make one ends in the constructor, which refuses a null pointer.
 * Properties are written as text and read through a GValue, and Emit raises a signal after
 * checking its signature at run time.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using static Velquor.Rtc.Interop;

namespace Velquor.Rtc;

/// <summary>One owned reference to a GLib object.</summary>
internal sealed unsafe class NativeObject : SafeHandle
{
    private NativeObject(nint pointer) : base(0, ownsHandle: true) =>
        SetHandle(pointer != 0 ? pointer : throw new RtcException("GStreamer lacks an object that a call needs."));

    public override bool IsInvalid => handle == 0;

    /// <summary>
    /// Adds no reference, so the NativeObject must stay alive for as long as the pointer is in use.
    /// </summary>
    public nint Pointer => !IsClosed ? handle : throw new ObjectDisposedException(nameof(NativeObject));

    /// <summary>Takes over the caller's reference.</summary>
    public static NativeObject Adopt(nint pointer) => new(pointer);

    /// <summary>Takes a reference of its own.</summary>
    public static NativeObject Share(nint pointer) => new(GLib.g_object_ref(pointer));

    /// <summary>
    /// The invariant culture keeps 0.5 from being written as "0,5", which GStreamer would not
    /// parse.
    /// </summary>
    public void Set(string property, object value) =>
        Gst.gst_util_set_object_arg(Pointer, property, Convert.ToString(value, CultureInfo.InvariantCulture)!);

    public int GetNumber(string property) => (int)Get(property);

    /// <summary>
    /// Reading the property made a copy of the string, which TakeText frees.
    /// </summary>
    public string GetText(string property) => TakeText(Get(property));

    /// <summary>
    /// The value read holds a reference of its own, which the new object takes over; an empty
    /// property throws.
    /// </summary>
    public NativeObject GetObject(string property) => new(Get(property));

    /// <summary>Emits an action signal with text, unsigned or boxed arguments. The caller owns a returned object.</summary>
    public nint Emit(string signal, params ReadOnlySpan<object?> arguments)
    {
        const int VoidType = 4, ScopeFlag = 1;
        // Slot 0 is for the instance, so argument i goes to slot i + 1.
        var values = stackalloc GLib.Value[arguments.Length + 1];
        // g_value_init accepts only zeroed values.
        new Span<GLib.Value>(values, arguments.Length + 1).Clear();
        GLib.g_value_init_from_instance(values, Pointer);
        GLib.g_signal_query(GLib.g_signal_lookup(signal, values->Type), out var info);
        if (info.Id == 0 || info.Count != arguments.Length)
            throw new RtcException($"This version of GStreamer has no signal {signal} with {arguments.Length} arguments.");
        for (var i = 0; i < arguments.Length; i++)
        {
            var value = values + i + 1;
            GLib.g_value_init(value, info.Parameters[i] & ~ScopeFlag);
            // A null argument matches none of these and leaves the value at its type's default.
            if (arguments[i] is string text)
                GLib.g_value_set_string(value, text);
            else if (arguments[i] is uint number)
                GLib.g_value_set_uint(value, number);
            else if (arguments[i] is nint boxed)
                GLib.g_value_set_boxed(value, boxed);
        }
        // Stays zero for a signal that returns nothing, so Emit then returns 0.
        GLib.Value result = default;
        if (info.Returns != VoidType)
            GLib.g_value_init(&result, info.Returns & ~ScopeFlag);
        GLib.g_signal_emitv(values, info.Id, 0, &result);
        // Releases the instance reference and the argument copies. The result is left out, as its
        // content passes to the caller.
        for (var i = 0; i <= arguments.Length; i++)
            GLib.g_value_unset(values + i);
        return result.Data;
    }

    protected override bool ReleaseHandle()
    {
        GLib.g_object_unref(handle);
        return true;
    }

    /// <summary>
    /// A zeroed value takes on the property's type. It is not unset, so a string or reference in it
    /// becomes the caller's to release.
    /// </summary>
    private nint Get(string property)
    {
        GLib.Value value = default;
        GLib.g_object_get_property(Pointer, property, &value);
        return value.Data;
    }
}
