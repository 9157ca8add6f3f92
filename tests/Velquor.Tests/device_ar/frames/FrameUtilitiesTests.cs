/*
 * Checks the scaling of camera frames and the flipping of textures, using generated pictures whose
 * colours tell where each pixel came from. The corner colours of a result therefore show which
 * part of the source was kept.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Tests.DeviceAr;

public sealed class FrameUtilitiesTests
{
    [Theory]
    [InlineData(640, 480, 320, 240, 0, 0, 255, 255)]
    [InlineData(1440, 1080, 640, 480, 0, 0, 255, 255)]
    [InlineData(1280, 720, 640, 480, 32, 0, 223, 255)] // Columns 106 to 745 of 853.
    [InlineData(640, 480, 1280, 720, 0, 32, 255, 223)] // Wider than the source: rows 120 to 839 of 960.
    public void Resize_covers_the_destination_and_keeps_the_middle(
        int width, int height, int toWidth, int toHeight, int left, int bottom, int right, int top)
    {
        using var scaler = new ByteArrayCompressionUtility(NullLogger.Instance);

        var result = scaler.Resize(Gradient(width, height), width, height, toWidth, toHeight);

        Assert.Equal(toWidth * toHeight * 4, result.Length);
        // Compares red and green of the first and the last pixel, allowing a difference of 1 for
        // rounding.
        Assert.Equal<int>([left, bottom, right, top], [result[0], result[1], result[^4], result[^3]], (a, b) => Math.Abs(a - b) <= 1);
    }

    [Fact]
    public void Resize_copies_nothing_for_equal_sizes_and_otherwise_reuses_its_buffer()
    {
        using var scaler = new ByteArrayCompressionUtility(NullLogger.Instance);
        var frame = Gradient(64, 48);

        Assert.Same(frame, scaler.Resize(frame, 64, 48, 64, 48));
        // Two results of one size are the same array, so the second call overwrites the first
        // result; a caller that needs it longer has to copy it.
        Assert.Same(scaler.Resize(frame, 64, 48, 32, 24), scaler.Resize(Gradient(128, 72), 128, 72, 32, 24));
        Assert.Equal(16 * 12 * 4, scaler.Resize(frame, 64, 48, 16, 12).Length);
    }

    [Fact]
    public void One_flip_makes_a_copy_and_the_other_works_in_place()
    {
        var pixels = Gradient(2, 3);
        var texture = Texture.FromRgba(pixels, 2, 3, bottomRowFirst: true);

        // Reading the flipped copy from the top gives the same bytes as reading the source from
        // the bottom.
        Assert.Equal(pixels, TextureRotate.FlipVertically(texture).ToRgba(bottomRowFirst: false));
        Assert.Equal(pixels, texture.ToRgba(bottomRowFirst: true));
        Assert.Same(texture, TextureRotate.FlipVerticallyRGB24(texture));
        Assert.Equal(pixels, texture.ToRgba(bottomRowFirst: false));
    }

    /// <summary>Red tells a pixel's column and green its row.</summary>
    private static byte[] Gradient(int width, int height) =>
    [
        .. Enumerable.Range(0, width * height)
            .SelectMany(i => new byte[] { (byte)(i % width * 256 / width), (byte)(i / width * 256 / height), 0, 255 }),
    ];
}
