namespace Velquor.Rtc;

/// <summary>The form of sound inside a call: 16-bit mono, handled in blocks of 10 ms.</summary>
internal static class Pcm
{
    public const int Rate = 48000, Block = Rate / 100;
    public const string Caps = "audio/x-raw,format=S16LE,rate=48000,channels=1,layout=interleaved";

    public static void Quantize(ReadOnlySpan<float> samples, Span<short> quantized)
    {
        for (var i = 0; i < samples.Length; i++)
            quantized[i] = (short)(Math.Clamp(samples[i], -1, 1) * short.MaxValue);
    }
}
