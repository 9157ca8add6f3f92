using System.Runtime.InteropServices;
using Velquor.Platform;

namespace Velquor.Testing;

/// <summary>A picture that shows a flip, a mirror image or swapped channels: each quarter has a colour of its own.</summary>
public static class TestPicture
{
    /// <summary>Top left, top right, bottom left, bottom right, as R, G, B.</summary>
    public static IReadOnlyList<int[]> Quarters { get; } = [[200, 40, 40], [40, 200, 40], [40, 40, 200], [220, 200, 60]];

    public static byte[] Draw(int width, int height, bool firstRowIsBottom = false)
    {
        var rgba = new byte[width * height * 4];
        var pixels = MemoryMarshal.Cast<byte, int>(rgba.AsSpan());
        for (var row = 0; row < height; row++)
        {
            var left = (row < height / 2) != firstRowIsBottom ? 0 : 2;
            pixels.Slice(row * width, width).Fill(Pack(Quarters[left + 1]));
            pixels.Slice(row * width, width / 2).Fill(Pack(Quarters[left]));
        }
        return rgba;
    }

    /// <summary>The colour in the middle of each quarter.</summary>
    public static int[][] Sample(CallFrame frame) => [.. Enumerable.Range(0, 4).Select(quarter =>
    {
        var (x, y) = (frame.Width * (1 + quarter % 2 * 2) / 4, frame.Height * (1 + quarter / 2 * 2) / 4);
        return frame.Rgba.Slice((y * frame.Width + x) * 4, 3).ToArray().Select(channel => (int)channel).ToArray();
    })];

    /// <summary>Allows for compression, but not for the wrong colour matrix.</summary>
    public static bool Matches(IEnumerable<int[]> quarters) =>
        quarters.SelectMany(colour => colour).Zip(Quarters.SelectMany(colour => colour))
            .Count(pair => Math.Abs(pair.First - pair.Second) <= 8) == 12;

    private static int Pack(int[] colour) => colour[0] | colour[1] << 8 | colour[2] << 16 | 255 << 24;
}
