/*
 * Binds the GLib and GObject functions behind object references, signals and property values, with
 * structs that mirror the native layouts on a 64-bit platform. Nothing here tracks ownership:
 * callers such as NativeObject and Pipeline must pair each reference, string or value with its
 * release.
 */
using System.Runtime.InteropServices;

namespace Velquor.Rtc;

/// <summary>The slice of GLib and GStreamer that a call needs. No variadic function is imported.</summary>
internal static unsafe partial class Interop
{
    private const StringMarshalling Utf8 = StringMarshalling.Utf8;

    /// <summary>
    /// Copies the text and leaves the native memory alone; a null pointer gives an empty string.
    /// </summary>
    public static string Text(nint borrowed) => Marshal.PtrToStringUTF8(borrowed) ?? "";

    /// <summary>
    /// For a string that the caller must free. It is copied first, as g_free ends its memory; a
    /// null pointer is fine for both steps.
    /// </summary>
    public static string TakeText(nint owned)
    {
        var text = Text(owned);
        GLib.g_free(owned);
        return text;
    }

    public static partial class GLib
    {
        private const string Core = "libglib-2.0.so.0", Objects = "libgobject-2.0.so.0";

        [LibraryImport(Core)] public static partial void g_free(nint memory);
        [LibraryImport(Core)] public static partial void g_error_free(Error* error);
        [LibraryImport(Objects)] public static partial nint g_object_ref(nint instance);
        /// <summary>
        /// Turns the floating reference of a new object into an owned one.
        /// </summary>
        [LibraryImport(Objects)] public static partial nint g_object_ref_sink(nint instance);
        [LibraryImport(Objects)] public static partial void g_object_unref(nint instance);
        [LibraryImport(Objects)] public static partial void g_signal_query(uint id, out SignalInfo info);
        /// <summary>
        /// The first argument is the instance itself, and the result must already be initialised to
        /// the signal's return type.
        /// </summary>
        [LibraryImport(Objects)] public static partial void g_signal_emitv(Value* arguments, uint id, uint detail, Value* result);
        [LibraryImport(Objects)] public static partial nint g_value_init(Value* value, nint type);
        [LibraryImport(Objects)] public static partial void g_value_init_from_instance(Value* value, nint instance);
        [LibraryImport(Objects)] public static partial void g_value_unset(Value* value);
        [LibraryImport(Objects)] public static partial void g_value_set_uint(Value* value, uint number);
        [LibraryImport(Objects)] public static partial void g_value_set_boxed(Value* value, nint boxed);
        [LibraryImport(Objects, StringMarshalling = Utf8)] public static partial void g_value_set_string(Value* value, string text);
        [LibraryImport(Objects, StringMarshalling = Utf8)] public static partial uint g_signal_lookup(string name, nint type);

        [LibraryImport(Objects, StringMarshalling = Utf8)]
        public static partial void g_object_get_property(nint instance, string name, Value* value);

        /// <summary>
        /// The native side passes data to the handler as its last argument, and calls notify once
        /// the connection is gone.
        /// </summary>
        [LibraryImport(Objects, StringMarshalling = Utf8)]
        public static partial nuint g_signal_connect_data(nint instance, string signal, void* handler, nint data, nint notify, int flags);

        /// <summary>
        /// A type and two 8-byte data slots, 24 bytes in all. It must be zeroed before
        /// g_value_init.
        /// </summary>
        public struct Value
        {
            public nint Type, Data, Spare;
        }

        public struct ValueArray
        {
            public uint Count;
            public Value* Values;
        }

        /// <summary>
        /// Message belongs to the error, so it has to be copied before g_error_free.
        /// </summary>
        public struct Error
        {
            public int Domain, Code;
            public nint Message;
        }

        /// <summary>
        /// Count leaves out the instance. Returns and Parameters may carry a flag in their lowest
        /// bit, which must be masked off before use as a type.
        /// </summary>
        public struct SignalInfo
        {
            public uint Id;
            public nint Name, Owner;
            public int Flags;
            public nint Returns;
            public uint Count;
            public nint* Parameters;
        }
    }
}
