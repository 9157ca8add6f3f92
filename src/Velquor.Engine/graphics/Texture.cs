using System.Buffers;
using System.Runtime.InteropServices;

namespace Velquor.Engine;

/// <summary>
/// A picture in memory. It is always upright: the row order of a buffer is said when pixels go in or out. The collector frees it.
/// It may be made, decoded and encoded on any thread, as long as nobody changes it meanwhile.
/// </summary>
public sealed class Texture
{
    /// <summary>The most pixels that <see cref="Decode"/> accepts unless told otherwise.</summary>
    public const int MaxDecodedPixels = 32_000_000;

    // Premultiplied BGRA, as the window is: Skia scales between like formats five times faster.
    private readonly byte[] pixels;
    private readonly SKImageInfo info;
    private SKImage? image;

    /// <summary>An empty picture: transparent, or black when it is to be opaque, which video should be as it draws faster.</summary>
    public Texture(int width, int height, bool opaque = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        info = new SKImageInfo(width, height, SKColorType.Bgra8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
        pixels = GC.AllocateArray<byte>(checked(width * height * 4), pinned: true);
        if (opaque)
            MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(0xFF000000);
    }

    public int Width => info.Width;

    public int Height => info.Height;

    public bool IsOpaque => info.AlphaType == SKAlphaType.Opaque;

    /// <summary>How the pixels lie in memory, for the log.</summary>
    public string PixelFormat => $"{info.ColorType} {info.AlphaType}";

    /// <summary>Grows with every change of the pixels.</summary>
    public int Version { get; private set; }

    private nint Address => Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0);

    private SKImageInfo RgbaInfo =>
        info.WithColorType(SKColorType.Rgba8888).WithAlphaType(IsOpaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul);

    public static Texture FromRgba(ReadOnlySpan<byte> rgba, int width, int height, bool bottomRowFirst, bool opaque = false)
    {
        var texture = new Texture(width, height, opaque);
        texture.LoadRgba(rgba, bottomRowFirst);
        return texture;
    }

    /// <summary>Reads a PNG, a JPEG or the like; nothing when the bytes are no whole picture or it is larger than allowed.</summary>
    public static Texture? Decode(ReadOnlySpan<byte> encoded, int maxPixels = MaxDecodedPixels)
    {
        if (encoded.IsEmpty)
            return null;

        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        if (codec is not { Info: { Width: > 0, Height: > 0 } header } || (long)header.Width * header.Height > maxPixels)
            return null;

        var texture = new Texture(header.Width, header.Height, header.AlphaType == SKAlphaType.Opaque);
        return codec.GetPixels(texture.info, texture.Address) == SKCodecResult.Success ? texture : null;
    }

    /// <summary>Replaces the picture by four bytes a pixel, not premultiplied.</summary>
    public unsafe void LoadRgba(ReadOnlySpan<byte> rgba, bool bottomRowFirst)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, pixels.Length);
        fixed (byte* source = rgba)
            Convert(RgbaInfo, (nint)source, info, pixels, bottomRowFirst);
        Changed();
    }

    /// <summary>The picture as four bytes a pixel, not premultiplied.</summary>
    public byte[] ToRgba(bool bottomRowFirst)
    {
        var rgba = new byte[pixels.Length];
        Convert(info, Address, RgbaInfo, rgba, bottomRowFirst);
        GC.KeepAlive(this);
        return rgba;
    }

    /// <summary>Counted from the bottom left.</summary>
    public Color GetPixel(int x, int y)
    {
        var bgra = pixels.AsSpan(((Height - 1 - y) * Width + x) * 4, 4);
        var alpha = bgra[3];
        byte Straight(byte channel) => alpha == 0 ? alpha : (byte)Math.Min(255, channel * 255 / alpha);
        return new Color(Straight(bgra[2]), Straight(bgra[1]), Straight(bgra[0]), alpha);
    }

    /// <summary>Draws into the picture; y grows downward from its top left corner.</summary>
    public void Paint(Action<SKCanvas> draw)
    {
        using (var surface = SKSurface.Create(info, Address, info.RowBytes))
            draw(surface.Canvas);
        Changed();
    }

    public void FlipVertically()
    {
        FlipRows(pixels, info.RowBytes);
        Changed();
    }

    public Texture Clone()
    {
        var copy = new Texture(Width, Height, IsOpaque);
        pixels.CopyTo(copy.pixels, 0);
        return copy;
    }

    public byte[] EncodePng() => Encode(SKEncodedImageFormat.Png, 100);

    public byte[] EncodeJpeg(int quality = 75) => Encode(SKEncodedImageFormat.Jpeg, quality);

    /// <summary>A view of the pixels, not a copy: it must not outlive the texture or be used after the next change.</summary>
    public SKImage AsImage() => image ??= SKImage.FromPixels(info, Address, info.RowBytes);

    private static unsafe void Convert(SKImageInfo from, nint source, SKImageInfo to, byte[] target, bool flip)
    {
        using var pixmap = new SKPixmap(from, source);
        fixed (byte* address = target)
            pixmap.ReadPixels(to, (nint)address, to.RowBytes);
        if (flip)
            FlipRows(target, to.RowBytes);
    }

    private static void FlipRows(Span<byte> rows, int rowBytes)
    {
        var spare = ArrayPool<byte>.Shared.Rent(rowBytes);
        for (; rows.Length >= 2 * rowBytes; rows = rows[rowBytes..^rowBytes])
        {
            rows[..rowBytes].CopyTo(spare);
            rows[^rowBytes..].CopyTo(rows);
            spare.AsSpan(0, rowBytes).CopyTo(rows[^rowBytes..]);
        }

        ArrayPool<byte>.Shared.Return(spare);
    }

    private byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        using var pixmap = new SKPixmap(info, Address);
        using var data = pixmap.Encode(format, quality)
            ?? throw new InvalidOperationException($"The picture cannot be written as {format}.");
        GC.KeepAlive(this);
        return data.ToArray();
    }

    private void Changed()
    {
        // Skia caches what it derives from an image, so changed pixels need a new one.
        image?.Dispose();
        image = null;
        Version++;
    }
}
