using System.Runtime.InteropServices;

namespace Velquor.LocalServer;

/// <summary>The native libraries that the server calls.</summary>
internal static unsafe partial class Interop
{
    /// <summary>
    /// The spoof checker of ICU, the library that .NET itself loads for its globalisation on Linux: it reduces a text to its
    /// confusable skeleton, so that texts that look alike have the same one, by the table that Unicode maintains; and ICU's
    /// transliteration of Latin letters to ASCII, which takes small capitals for the capitals that they are.
    /// </summary>
    public static class Icu
    {
        private const string Library = "libicui18n.so";

        /// <summary>The versions looked for, newest first; ICU names each of its exports after its version.</summary>
        private const int Newest = 99, Oldest = 50;

        private const int BufferOverflow = 15;

        private static readonly Lazy<(Functions? Functions, string? Failure)> Loaded = new(() => Open(Library));

        /// <summary>Why ICU cannot be called here, once, for the log; null when it can.</summary>
        public static string? Unavailable => Loaded.Value.Failure;

        /// <summary>Why the library of that name cannot be called, as <see cref="Unavailable"/> tells of ICU's own.</summary>
        internal static string? Failure(string library) => Open(library).Failure;

        /// <summary>The text with its Latin letters written in ASCII where they can be.</summary>
        public static string LatinAscii(string text)
        {
            var functions = Required();
            // A transliterator keeps state while it works: one text at a time.
            lock (functions)
            {
                var buffer = new char[(4 * text.Length) + 16];
                var length = functions.Transliterate(text, buffer, out var status);
                if (status == BufferOverflow)
                {
                    buffer = new char[length];
                    length = functions.Transliterate(text, buffer, out status);
                }
                return status <= 0 ? new string(buffer, 0, length) : throw new InvalidOperationException($"ICU did not transliterate: error {status}");
            }
        }

        /// <summary>The confusable skeleton of the text, which ICU gives in its decomposed form.</summary>
        public static string Skeleton(string text)
        {
            var functions = Required();
            var added = false;
            functions.Checker.DangerousAddRef(ref added);
            try
            {
                Span<char> buffer = stackalloc char[256];
                var length = functions.Skeleton(text, buffer, out var status);
                if (status == BufferOverflow)
                {
                    buffer = new char[length];
                    length = functions.Skeleton(text, buffer, out status);
                }
                return status <= 0 ? new string(buffer[..length]) : throw new InvalidOperationException($"ICU gave no skeleton: error {status}");
            }
            finally
            {
                if (added)
                    functions.Checker.DangerousRelease();
            }
        }

        private static Functions Required() => Loaded.Value.Functions ?? throw new InvalidOperationException(Unavailable);

        private static (Functions? Functions, string? Failure) Open(string library)
        {
            try
            {
                return (Functions.Load(library), null);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                return (null, e.Message);
            }
        }

        private sealed class Functions
        {
            private readonly delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int> _getSkeleton;
            private readonly delegate* unmanaged<nint, char*, int*, int, int, int*, int*, void> _transliterate;
            private readonly nint _latinAscii;

            private Functions(nint library, int version)
            {
                var open = (delegate* unmanaged<int*, nint>)Export(library, "uspoof_open", version);
                var close = (delegate* unmanaged<nint, void>)Export(library, "uspoof_close", version);
                _getSkeleton = (delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int>)Export(library, "uspoof_getSkeleton", version);
                var status = 0;
                var checker = open(&status);
                if (status > 0 || checker == 0)
                    throw new InvalidOperationException($"ICU's spoof checker did not open: error {status}");
                Checker = new SpoofChecker(checker, close);

                var openTransliterator = (delegate* unmanaged<char*, int, int, char*, int, nint, int*, nint>)Export(
                    library, "utrans_openU", version);
                _transliterate = (delegate* unmanaged<nint, char*, int*, int, int, int*, int*, void>)Export(library, "utrans_transUChars", version);
                // It lives as long as the process, as the checker does.
                fixed (char* id = "Latin-ASCII")
                    _latinAscii = openTransliterator(id, "Latin-ASCII".Length, 0, null, 0, 0, &status);
                if (status > 0 || _latinAscii == 0)
                    throw new InvalidOperationException($"ICU's transliteration to ASCII did not open: error {status}");
            }

            public SpoofChecker Checker { get; }

            public static Functions Load(string name)
            {
                for (var version = Newest; version >= Oldest; version--)
                {
                    if (NativeLibrary.TryLoad($"{name}.{version}", out var library))
                        return new Functions(library, version);
                }
                throw new DllNotFoundException($"{name} of ICU {Oldest} to {Newest} was not found: install ICU (Debian's libicu72)");
            }

            /// <summary>A build of ICU that does not rename its exports gives them without the version.</summary>
            private static nint Export(nint library, string name, int version) =>
                NativeLibrary.TryGetExport(library, $"{name}_{version}", out var export) || NativeLibrary.TryGetExport(library, name, out export)
                    ? export
                    : throw new EntryPointNotFoundException($"ICU {version} has no {name}");

            /// <returns>The result's length, also when the buffer is too short for it.</returns>
            public int Transliterate(string text, Span<char> buffer, out int status)
            {
                text.CopyTo(buffer);
                var (error, length, limit) = (0, text.Length, text.Length);
                fixed (char* destination = buffer)
                    _transliterate(_latinAscii, destination, &length, buffer.Length, 0, &limit, &error);
                status = error;
                return length;
            }

            /// <returns>The skeleton's length, also when the buffer is too short for it.</returns>
            public int Skeleton(string text, Span<char> buffer, out int status)
            {
                var error = 0;
                int length;
                fixed (char* id = text)
                fixed (char* destination = buffer)
                    length = _getSkeleton(Checker.DangerousGetHandle(), 0, id, text.Length, destination, buffer.Length, &error);
                status = error;
                return length;
            }
        }

        /// <summary>The checker is opened once, and only read after: ICU lets threads share it for that.</summary>
        private sealed class SpoofChecker(nint checker, delegate* unmanaged<nint, void> close) : SafeHandle(checker, ownsHandle: true)
        {
            public override bool IsInvalid => handle == 0;

            protected override bool ReleaseHandle()
            {
                close(handle);
                return true;
            }
        }
    }
}
