using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Tests.DeviceAr;

public sealed class StrokeTests
{
    private readonly Stroke stroke = new(penWidth: 2, surface: new Vector2(100, 100));

    [Fact]
    public void The_shortest_stroke_is_a_dot()
    {
        stroke.DrawTo(new Vector2(50, 40));

        Assert.Equal(["..#..", ".###.", "#####", ".###.", "..#.."], Rows());
        Assert.Equal(new Vector2(50.5f, 40.5f), stroke.Centre);
    }

    [Theory]
    [InlineData(0, "#..", "##.", "###")]
    [InlineData(99, "..#", ".##", "###")]
    public void A_dot_at_the_edge_is_cut_and_does_not_wrap_round(int x, string outer, string inner, string middle)
    {
        stroke.DrawTo(new Vector2(x, 40));

        Assert.Equal([outer, inner, middle, inner, outer], Rows());
    }

    [Fact]
    public void Points_are_joined_unless_the_pen_was_lifted()
    {
        stroke.DrawTo(new Vector2(10, 40));
        stroke.DrawTo(new Vector2(18, 40));
        stroke.Lift();
        stroke.DrawTo(new Vector2(26, 40));

        Assert.Equal("#############...#####", Rows()[2]);
    }

    private string[] Rows()
    {
        var picture = stroke.Rasterise(Color.White)!;
        var pixels = picture.ToRgba(bottomRowFirst: false).Chunk(4).Select(pixel => pixel[3] > 0 ? '#' : '.');
        return [.. pixels.Chunk(picture.Width).Select(row => new string(row))];
    }
}
