/*
 * Checks how pen positions become a picture. DrawTo adds points, Lift breaks the line, and
 * Rasterise gives a picture cut to the stroke, which Rows turns into text. Each test starts with
 * an empty stroke.
 */
using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Tests.DeviceAr;

public sealed class StrokeTests
{
    private readonly Stroke stroke = new(penWidth: 2, surface: new Vector2(100, 100));

    [Fact]
    public void A_finger_held_still_makes_a_dot_and_one_lifted_at_once_makes_nothing_visible()
    {
        stroke.DrawTo(new Vector2(50, 40));
        Assert.Null(stroke.Rasterise(Color.White));

        // A second point, even at the same place, is what makes the dot visible.
        stroke.DrawTo(new Vector2(50, 40));
        Assert.Equal([".###", "####", ".###", "..#."], Rows());
        Assert.Equal(new Vector2(50, 40), stroke.Centre);
    }

    /// <summary>
    /// The dot covers columns x - 2 to x + 1, so at 0 its two left columns are cut, and at 99 its
    /// last one.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "##", "##", "##", "#." })]
    [InlineData(99, new[] { ".##", "###", ".##", "..#" })]
    public void A_dot_at_the_edge_is_cut_and_does_not_wrap_round(int x, string[] rows)
    {
        stroke.DrawTo(new Vector2(x, 40));
        stroke.DrawTo(new Vector2(x, 40));

        Assert.Equal(rows, Rows());
    }

    [Fact]
    public void Points_are_joined_unless_the_pen_was_lifted()
    {
        stroke.DrawTo(new Vector2(10, 40));
        stroke.DrawTo(new Vector2(18, 40));
        stroke.Lift();
        stroke.DrawTo(new Vector2(26, 40));
        stroke.DrawTo(new Vector2(30, 40));

        // The only gap lies between 18 and 26, where the pen was lifted.
        Assert.Equal("#############...########", Rows()[1]);
    }

    [Theory]
    [InlineData(4, 1, 0, 0, "0,0 1,0 2,0 3,1 4,1")]
    [InlineData(0, 0, 1, 3, "0,0 0,1 1,2 1,3")]
    [InlineData(3, 0, 0, 2, "0,2 1,1 2,1 3,0")]
    [InlineData(5, 5, 5, 5, "5,5")]
    public void A_line_is_walked_pixel_by_pixel_from_its_lower_end(int x1, int y1, int x2, int y2, string pixels) =>
        Assert.Equal(pixels, string.Join(' ', Stroke.Line((x1, y1), (x2, y2)).Select(point => $"{point.X},{point.Y}")));

    private string[] Rows()
    {
        var picture = stroke.Rasterise(Color.White)!;
        // Any alpha above zero counts as painted, and the top row comes first.
        var pixels = picture.ToRgba(bottomRowFirst: false).Chunk(4).Select(pixel => pixel[3] > 0 ? '#' : '.');
        return [.. pixels.Chunk(picture.Width).Select(row => new string(row))];
    }
}
