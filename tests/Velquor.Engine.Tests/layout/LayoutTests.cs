namespace Velquor.Engine.Tests;

public sealed class LayoutTests : Stage
{
    [Theory]
    [InlineData(Anchor.TopLeft, 10, 270, 40, 20)]
    [InlineData(Anchor.BottomRight, 350, 10, 40, 20)]
    [InlineData(Anchor.Center, 180, 140, 40, 20)]
    [InlineData(Anchor.TopEdge, 10, 270, 380, 20)]
    [InlineData(Anchor.Stretch, 10, 10, 380, 280)]
    public void An_anchored_node_is_as_large_as_its_content_unless_it_stretches(Anchor anchor, float x, float y, float width, float height)
    {
        var node = Show(new Node("a") { Anchor = anchor, Margin = 10, Children = [Box("content", 40, 20)] });
        Assert.Equal(new Rect(x, y, width, height), node.ScreenRect);
    }

    [Fact]
    public void Video_covers_the_screen_and_its_children_are_placed_from_its_centre_at_any_density()
    {
        var pin = new Node("pin") { Width = 10, Height = 10, Position = new Vector2(20, 30) };
        var feed = Show(new Node("feed") { AspectRatio = 2, AspectFit = Fit.Cover, Children = [pin] });
        Scene.Screen.Scale = 2;

        Assert.Equal(new Vector2(300, 150), feed.Size);
        Assert.Equal(new Rect(230, 200, 20, 20), pin.ScreenRect);
        Assert.Equal(new Vector2(20, 30), feed.ScreenToLocal(pin.ScreenRect.Center));
    }

    [Fact]
    public void A_row_shares_what_is_left_and_closes_up_when_a_child_is_switched_off()
    {
        var row = Show(new Row("row", gap: 10) { Children = [Box("a", 80), new Node("b") { Grow = 1 }, new Node("c") { Grow = 2 }] });
        Assert.Equal([(0, 80), (90, 100), (200, 200)], row.Children.Select(child => (child.ScreenRect.X, child.Size.X)));

        row.Children[2].Active = false;
        Assert.Equal(310, row.Children[1].Size.X);
    }

    [Fact]
    public void A_long_text_gives_way_in_a_row_and_the_row_grows_with_its_lines()
    {
        var label = new Label("text", string.Join(' ', Enumerable.Repeat("word", 30)));
        var row = Show(new Row("row") { Anchor = Anchor.TopEdge, Children = [label, Box("button", 100, 10)] });
        var line = row.Size.Y;
        Assert.Equal(300, row.Children[1].ScreenRect.X, 0.01);
        Assert.True(label.IsTruncated);

        label.Wraps = true;
        Assert.False(label.IsTruncated);
        Assert.InRange(row.Size.Y, 4 * line, 5 * line);
    }

    [Fact]
    public void A_dialog_taller_than_the_screen_shrinks_its_list_and_keeps_its_buttons()
    {
        var list = new ScrollView("list") { Children = [Box("items", height: 1000)] };
        Show(new Column("dialog")
        {
            Anchor = Anchor.Center,
            Width = 200,
            Children = [Box("title", height: 40), list, Box("ok", height: 60)],
        });

        Assert.Equal(new Rect(100, 60, 200, 200), list.ScreenRect);
        Assert.Equal(800, list.MaxOffset);
    }

    [Fact]
    public void A_grid_fills_each_row_with_as_many_cells_as_fit()
    {
        var grid = Show(new Grid("grid", cellWidth: 120, gap: 20) { Children = [.. "abcd".Select(name => Box($"{name}", height: 50))] });
        Assert.Equal(new Rect(280, 250, 120, 50), grid.Children[2].ScreenRect);
        Assert.Equal(new Rect(0, 180, 120, 50), grid.Children[3].ScreenRect);
    }
}
