namespace Velquor.Engine.Tests;

public sealed class DrawingTests : Stage
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Blue = new(0, 0, 255);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_is_upright_on_the_screen_and_in_a_file_whichever_way_its_rows_lay(bool bottomRowFirst)
    {
        byte[] rgba = bottomRowFirst ? [0, 0, 255, 255, 255, 0, 0, 255] : [255, 0, 0, 255, 0, 0, 255, 255];
        var texture = Texture.FromRgba(rgba, 1, 2, bottomRowFirst);
        Show(new Image("picture") { Texture = Texture.Decode(texture.EncodePng()) });

        var screen = Host.Screenshot();
        Assert.Equal((Red, Blue), (screen.GetPixel(200, 290), screen.GetPixel(200, 10)));
        Assert.Equal(rgba, texture.ToRgba(bottomRowFirst));
    }

    [Fact]
    public void Damaged_and_oversized_pictures_are_refused()
    {
        var png = Host.Screenshot().EncodePng();
        Assert.Null(Texture.Decode([]));
        Assert.Null(Texture.Decode("<html>"u8));
        Assert.Null(Texture.Decode(png.AsSpan(0, png.Length / 2)));
        Assert.Null(Texture.Decode(png, maxPixels: 400 * 300 - 1));
    }

    [Fact]
    public void The_screen_is_redrawn_only_for_a_change_that_can_be_seen()
    {
        var (video, label, hidden) = (new Texture(2, 2), new Label("label", "same"), new Label("hidden") { Active = false });
        Show(new Image("feed") { Texture = video, Children = [label, hidden] });

        Assert.False(RedrawsAfter(() => (label.Text, hidden.Text) = ("same", "other")));
        Assert.True(RedrawsAfter(() => label.Text = "other"));
        Assert.True(RedrawsAfter(() => label.Active = false));
        Assert.True(RedrawsAfter(() => video.LoadRgba(new byte[16], bottomRowFirst: true)));
        Assert.True(RedrawsAfter(() => Scene.Screen.Resize(500, 300)));

        bool RedrawsAfter(Action change)
        {
            Host.Screenshot();
            change();
            Frames(1);
            return Scene.NeedsRedraw;
        }
    }

    [Fact]
    public void Chinese_is_drawn_from_the_second_font_and_wraps_without_blanks()
    {
        var label = Show(new Label("label") { Anchor = Anchor.TopLeft, Width = 50, Wraps = true });
        Assert.NotEqual(PictureOf("中"), PictureOf("文"));
        Assert.Equal(PictureOf("é"), PictureOf("e\u0301"));

        var line = label.Size.Y;
        label.Text = "简体中文简体中文";
        Assert.Equal(3 * line, label.Size.Y);

        byte[] PictureOf(string text)
        {
            label.Text = text;
            return Host.Screenshot().EncodePng();
        }
    }
}
