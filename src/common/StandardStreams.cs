using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Velquor;

/// <summary>
/// The console's output and errors, written straight to the standard streams. The runtime's own console, at its first write to a
/// terminal, switches the terminal's keypad and cursor keys to application mode for reading keys, which this program never reads;
/// the switch outlives the program and garbles a saved log.
/// </summary>
internal static class StandardStreams
{
    /// <summary>For the start of the program, before anything writes or keeps the console's writers.</summary>
    public static void Take()
    {
        Console.SetOut(Writer(1));
        Console.SetError(Writer(2));
    }

    private static TextWriter Writer(int descriptor) => TextWriter.Synchronized(
        new StreamWriter(new FileStream(new SafeFileHandle(descriptor, ownsHandle: false), FileAccess.Write, bufferSize: 0),
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: false))
        { AutoFlush = true });
}
