/*
 * Wraps another camera and writes the time into each frame it delivers, so that whoever sees the
 * picture can tell its age. TryFill draws the low 16 bits of Samples.Now as blocks, StampOf reads
 * them back from a texture, and AgeOf compares them with the clock, which sender and receiver
 * share.
 */
using System.Runtime.InteropServices;
using Velquor.Desktop;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Benchmarks;

/// <summary>A camera whose frames carry the millisecond of their exposure, as black and white blocks along the bottom edge.</summary>
internal sealed class StampedCamera(ICameraDevice camera) : DesktopCamera, ICameraLibrary
{
    private const int Block = 16;
    private const int Bits = 16;

    public static ushort StampOf(Texture picture)
    {
        var stamp = 0;
        // Samples the middle of each block and keeps only the top bit of green, so blurred edges
        // and slightly altered shades still read correctly.
        for (var bit = 0; bit < Bits; bit++)
            stamp |= picture.GetPixel(bit * Block + Block / 2, Block / 2).G >> 7 << bit;
        return (ushort)stamp;
    }

    /// <summary>
    /// The cast makes the difference wrap with the stamp: 65,530 read at 65,540 ms gives 10, and so
    /// does 65,530 read at 131,076 ms. Ages from 65,536 ms on would start again at 0.
    /// </summary>
    public static int AgeOf(ushort stamp) => (ushort)((long)Samples.Now - stamp);

    public IReadOnlyList<ICameraDevice> GetDevices() => [this];

    protected override void Open(Resolution frameSize)
    {
        (camera.PreviewResolution, camera.FrameRate) = (frameSize, FrameRate);
        camera.StartRunning();
    }

    protected override void Close() => camera.StopRunning();

    protected override bool TryFill(Picture frame)
    {
        var stamp = (long)Samples.Now;
        if (!camera.TryReadFrame(out var exposed))
            return false;

        exposed.Pixels.CopyTo(frame.Pixels, 0);
        var pixels = MemoryMarshal.Cast<byte, uint>(frame.Pixels.AsSpan());
        for (var row = 0; row < Block; row++)
        {
            for (var bit = 0; bit < Bits; bit++)
                pixels.Slice(row * frame.Size.Width + bit * Block, Block).Fill((stamp >> bit & 1) == 1 ? 0xFFFFFFFF : 0xFF000000);
        }

        return true;
    }
}
