using System.Runtime.InteropServices;
using System.Text;

namespace Velquor;

/// <summary>
/// The console's output and errors, written straight to the standard streams. The runtime's own console, at its first write to a
/// terminal, switches the terminal's keypad and cursor keys to application mode for reading keys, which this program never reads;
/// the switch outlives the program and garbles a saved log.
/// </summary>
internal static partial class StandardStreams
{
    private const int Interrupted = 4;

    /// <summary>For the start of the program, before anything writes or keeps the console's writers.</summary>
    public static void Take()
    {
        Console.SetOut(Writer(1));
        Console.SetError(Writer(2));
    }

    private static TextWriter Writer(int descriptor) => TextWriter.Synchronized(
        new StreamWriter(new DescriptorStream(descriptor), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true });

    /// <summary>
    /// Writes at the descriptor's shared offset. A file stream on a file keeps an offset of its own, so the programs that one log
    /// file is given to, the phone, the tablet and the server of ./run, would write over each other's lines.
    /// </summary>
    private sealed class DescriptorStream(int descriptor) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (!buffer.IsEmpty)
            {
                var written = write(descriptor, buffer, (nuint)buffer.Length);
                if (written >= 0)
                    buffer = buffer[(int)written..];
                // A stream that is closed or broken loses the text, not the program.
                else if (Marshal.GetLastPInvokeError() != Interrupted)
                    return;
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int descriptor, ReadOnlySpan<byte> buffer, nuint count);
}
