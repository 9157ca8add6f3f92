namespace Velquor.Engine.Tests;

public sealed class TouchTests : Stage
{
    private static readonly Vector2 Middle = new(200, 150);

    [Fact]
    public void A_tap_reaches_a_button_through_its_icon_but_not_when_it_is_covered_or_disabled()
    {
        var button = Show(Heeded(new Button("button") { Children = [new Image("icon")] }));
        Host.Tap("button");

        button.Interactable = false;
        Host.Tap("button");

        button.Interactable = true;
        var cover = Show(new Image("cover"));
        Host.Tap(Middle);
        Assert.Throws<InvalidOperationException>(() => Host.Tap("button"));
        Assert.Equal(["button"], Heard);
        Assert.True(cover.IsDrawnOver(button.Children[0]) && button.Children[0].IsDrawnOver(button));

        cover.ZIndex = -1;
        Host.Tap("button");
        Assert.Equal(2, Heard.Count);
        Assert.True(button.Children[0].IsDrawnOver(cover) && !cover.IsDrawnOver(button));
    }

    [Fact]
    public void Restyling_by_switching_off_and_on_keeps_a_press_the_focus_and_the_scroll_position()
    {
        var field = new TextField("field");
        var list = Show(new ScrollView("list")
        {
            Children = [Box("gap", height: 900), Heeded(new Button("button") { Height = 50 }), field],
        });
        Scene.Every(0, () => (list.Active, list.Active) = (false, true));

        Host.Hold(Host.Aim(Host.Get("button")), 0.2);
        Host.Tap("field");
        Frames(3);
        Host.Type("kept");

        Assert.Equal(["button"], Heard);
        Assert.Equal(("kept", list.MaxOffset), (field.Text, list.Offset));
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_clicks_nothing_and_the_wheel_stops_at_the_end()
    {
        var list = Show(new ScrollView("list")
        {
            Children = [.. Enumerable.Range(0, 20).Select(n => Heeded(new Button($"{n}") { Height = 100 }))],
        });

        Host.Drag([Middle, Middle + new Vector2(0, 30), Middle + new Vector2(0, 60)]);
        Assert.Empty(Heard);
        Frames(100);
        Assert.InRange(list.Offset, 100, 1000);

        Host.Scroll("list", notchesDown: 100);
        Host.Tap(new Vector2(200, 10));
        Assert.Equal(["19"], Heard);
    }

    [Theory]
    [InlineData(false, "second")]    // The rows move down under the finger, which stays on the row that it pressed.
    [InlineData(true, "")]           // A dialog that comes over the row takes the tap from it.
    public void A_row_that_moves_from_under_a_still_finger_keeps_its_tap_unless_something_covers_it(bool cover, string clicked)
    {
        var column = Show(new Column("column")
        {
            Children = [Heeded(new Button("first") { Height = 60 }), Heeded(new Button("second") { Height = 60 })],
        });
        var finger = Host.Aim(Host.Get("second"));
        Scene.After(0.1, () =>
        {
            column.Insert(0, Box("newcomer", height: 200));
            if (cover)
                Scene.Root.Add(new Image("dialog"));
        });

        Host.Hold(finger, 0.2);
        Assert.Equal(clicked is "" ? [] : [clicked], Heard);
    }

    [Fact]
    public void A_tap_within_one_frame_is_still_seen_to_begin_and_to_end()
    {
        Scene.Input.PointerDown(1, Middle);
        Scene.Input.PointerUp(1, Middle);
        Scene.Input.PointerDown(1, Middle);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Stationary], Enumerable.Range(0, 4).Select(_ =>
        {
            Frames(1);
            return Scene.Input.Touches.Single().Phase;
        }));
    }

    [Fact]
    public void A_pinch_is_two_fingers_that_spread_and_press_nothing()
    {
        Show(Heeded(new Button("button")));
        var spread = 0f;
        Scene.Every(0, () => spread += Scene.Input.Touches is [var left, var right] ? right.Delta.X - left.Delta.X : 0);

        Scene.Input.Pinch(Middle, 80);
        Host.Pinch(Middle, -30);

        Assert.Equal(50, spread);
        Assert.Empty(Heard);
    }

    [Fact]
    public void In_a_group_the_old_toggle_goes_off_before_the_new_one_comes_on()
    {
        var group = new ToggleGroup();
        Show(new Row("row") { Components = [group], Children = [Choice("a"), Choice("b")] });

        foreach (var name in new[] { "a", "b", "b" })
            Host.Tap(name);
        group.AllowSwitchOff = true;
        Host.Tap("b");

        Assert.Equal(["a True", "a False", "b True", "b False"], Heard);

        Toggle Choice(string name)
        {
            var toggle = new Toggle(name) { Width = 50, Height = 50 };
            toggle.ValueChanged.AddListener(on => Heard.Add($"{name} {on}"));
            return toggle;
        }
    }

    private Button Heeded(Button button)
    {
        button.Clicked.AddListener(() => Heard.Add(button.Name));
        return button;
    }
}
