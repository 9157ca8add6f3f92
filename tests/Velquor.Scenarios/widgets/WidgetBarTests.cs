using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>The tools and gestures of the call screen. The phone streams.</summary>
public sealed class WidgetBarTests : IDisposable
{
    private static readonly Vector2 Middle = new(320, 240);

    private readonly TestWorld world = new();
    private readonly TestDevice phone, tablet;

    public WidgetBarTests()
    {
        (phone, tablet) = world.StartVideoCall();
        world.HoldStill(phone);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Each_tool_arrives_as_it_was_chosen_in_the_colour_of_its_author_unless_another_is_picked()
    {
        var theme = tablet.Get<IThemeManager>().Theme;
        (TestDevice Author, string Tool, string? Entry, string? Colour, string Name, Color Expected)[] cases =
        [
            (tablet, "Arrow", "arrowRight", "RED", "ArrowRight", theme.widgetRed),
            (tablet, "Arrow", "arrowUp", null, "ArrowUp", theme.widgetReceived),
            (phone, "Custom", "Circle", null, "Circle", theme.widgetSent),
            (tablet, "Danger", null, null, "Custom_Alert", theme.alertReceived),
            (phone, "Custom", "Custom2", null, "Custom_2", theme.widgetTextSent),
            (phone, "Custom", "Custom3", "GREEN", "Custom_3", theme.widgetGreen),
            (tablet, "Custom", "Custom5", null, "Custom_5", Color.White),
        ];
        foreach (var (index, (author, tool, entry, colour, name, expected)) in cases.Index())
        {
            author.Pick(tool, entry);
            if (colour is not null)
                author.Pick("Color", colour);
            world.Place(author, Spot(index));

            Assert.All(world.Devices.Select(device => device.ShownWidgets()[^1]),
                widget => Assert.Equal((name, expected), (widget.Info.StringType, widget.Icon.Color)));
        }
    }

    [Fact]
    public void A_colour_can_be_chosen_before_a_tool_and_a_colour_that_is_none_of_the_four_changes_nothing()
    {
        var theme = tablet.Get<IThemeManager>().Theme;
        var widgets = tablet.Get<IWidgetsManager>();
        tablet.Pick("Color", "RED");
        Assert.Equal(theme.widgetRed, widgets.CurrentWidgetColor);

        tablet.Do(() => tablet.Scene.Root.GetComponentInChildren<WidgetbarUIView>()!.OnColorSelected.Dispatch((WidgetColors)7));
        Assert.Equal(theme.widgetRed, widgets.CurrentWidgetColor);

        tablet.Pick("Arrow", "arrowUp");
        Assert.Equal(theme.widgetReceived, widgets.CurrentWidgetColor);
    }

    [Fact]
    public void A_text_needs_words_and_keeps_its_accents_and_Chinese()
    {
        const string words = "Già serré 拧紧";
        tablet.Pick("Custom", "Text");
        tablet.Host.Press(Key.Escape);
        AssertPlacesNothing(() => tablet.TapFrame(Middle));

        tablet.PickText(words);
        world.Place(tablet, Middle);

        Assert.All(world.Devices, device => Assert.Equal(words, HeadlessHost.TextOf(device.ShownWidgets()[0].Node)));
    }

    [Fact]
    public void A_tap_deletes_the_last_a_hold_deletes_all_and_letting_go_in_between_deletes_nothing()
    {
        Assert.False(tablet.Shows("DeleteLastWidget"));
        tablet.Pick("Danger");
        for (var i = 0; i < 3; i++)
            world.Place(tablet, Spot(i));
        var kept = phone.ShownWidgets()[..2];

        tablet.Tap("DeleteLastWidget");
        world.UntilAllShow(2);
        Assert.Equal(kept, phone.ShownWidgets());

        var button = (Image)tablet.Host.Get("DeleteLastWidget");
        var (point, atRest) = (button.ScreenRect.Center, button.Color);
        tablet.Scene.Input.PointerDown(Input.Mouse, point);
        world.Run(0.4);
        Assert.Equal((atRest, false), (button.Color, tablet.Shows("DeleteLastWidget/notification")));
        world.Run(0.4);
        var early = button.Color.R;
        world.Run(0.4);
        Assert.True(atRest.R < early && early < button.Color.R);
        Assert.Equal(tablet.Translate("hold_to_delete_all"), tablet.TextOf("DeleteLastWidget/notification"));
        tablet.Scene.Input.PointerUp(Input.Mouse, point);
        world.Run(0.6);
        Assert.Equal(kept, phone.ShownWidgets());
        Assert.Equal(atRest, button.Color);

        tablet.Scene.Input.PointerDown(Input.Mouse, point);
        world.UntilAllShow(0);
        Assert.All(world.Devices, device => Assert.False(device.Shows("DeleteLastWidget")));
    }

    [Fact]
    public void The_eleventh_widget_is_refused_also_when_both_ask_for_the_last_place()
    {
        var refusals = 0;
        foreach (var device in world.Devices)
        {
            device.Get<IGlobalDispatcher>().AddListener(GlobalListener.WIDGETS_LIMIT_REACHED, () => refusals++);
            device.Pick("Danger");
        }

        for (var i = 0; i < 9; i++)
            world.Place(world.Devices[i % 2], Spot(i));

        foreach (var device in world.Devices)
        {
            device.Scene.Input.PointerDown(Input.Mouse, device.OnScreen(Spot(9)));
            device.Scene.Input.PointerUp(Input.Mouse, device.OnScreen(Spot(9)));
        }

        world.UntilAllShow(10);
        AssertPlacesNothing(() => tablet.TapFrame(Middle));
        Assert.Equal(2, refusals);
    }

    [Theory]
    [InlineData("Danger")]
    [InlineData("Draw")]
    public void A_pinch_zooms_and_places_nothing_and_mouse_and_finger_can_take_turns(string tool)
    {
        var (input, centre) = (phone.Scene.Input, phone.OnScreen(Middle));
        phone.Pick(tool);
        AssertPlacesNothing(() =>
        {
            input.PointerDown(1, centre - new Vector2(40, 0));
            world.Step();
            input.PointerDown(2, centre + new Vector2(40, 0));
            world.Run(0.2);
            input.PointerMove(2, centre + new Vector2(140, 0));
            world.Step();
            input.PointerUp(2, centre + new Vector2(140, 0));
            world.Run(0.2);
            input.PointerUp(1, centre - new Vector2(40, 0));
        });
        Assert.Equal(0.1f, phone.Call().Zoom, 0.001f);

        phone.Host.Pinch(centre, -500);
        world.Run(0.3);
        Assert.Equal(0, phone.Call().Zoom);

        foreach (var (index, pointer) in new[] { Input.Mouse, 7 }.Index())
        {
            input.PointerDown(pointer, phone.OnScreen(Spot(index)));
            world.Run(0.2);
            input.PointerUp(pointer, phone.OnScreen(Spot(index)));
            world.UntilAllShow(index + 1);
            world.Run(0.5);
        }
    }

    [Fact]
    public void In_selection_mode_a_tap_on_the_video_places_nothing()
    {
        tablet.Pick("Danger");
        tablet.Do(() => tablet.Get<IGlobalDispatcher>().Dispatch(GlobalListener.WIDGET_SELECTION_ENABLED));
        AssertPlacesNothing(() => tablet.TapFrame(Middle));

        tablet.Do(() => tablet.Get<IGlobalDispatcher>().Dispatch(GlobalListener.WIDGET_SELECTION_DISABLED));
        world.Place(tablet, Middle);
    }

    [Fact]
    public void A_widget_that_arrives_during_a_tap_on_delete_does_not_swallow_the_tap_but_the_buttons_hiding_does()
    {
        tablet.Pick("Danger");
        world.Place(tablet, Spot(0));
        var point = tablet.Host.Get("DeleteLastWidget").ScreenRect.Center;
        tablet.Scene.Input.PointerDown(Input.Mouse, point);
        world.Run(0.1);

        var arriving = new WidgetInfo { Type = WidgetType.CIRCLE, Position = Middle, LocallyTracked = true, IsDeletable = true };
        phone.Do(() => phone.Get<IStreamingWidgetManager>().AddWidget(arriving, local: false));
        world.Run(0.2);
        Assert.Equal(2, tablet.ShownWidgets().Count);

        tablet.Scene.Input.PointerUp(Input.Mouse, point);
        world.UntilAllShow(1);
        Assert.DoesNotContain(tablet.ShownWidgets(), widget => widget.Id == arriving.ID);

        // The last widget goes during the next tap, and the button with it; the one that comes back is not taken by the lift.
        tablet.Scene.Input.PointerDown(Input.Mouse, point);
        world.Step();
        phone.Do(() => phone.Get<IStreamingWidgetManager>().DeleteAllWidgets(local: false, onlyDeletable: false));
        world.Until("the button hides", () => !tablet.Shows("DeleteLastWidget"));
        phone.Pick("Danger");
        world.Place(phone, Spot(1));
        world.Until("the button is back", () => tablet.Shows("DeleteLastWidget"));
        tablet.Scene.Input.PointerUp(Input.Mouse, point);
        world.Run(0.4);
        Assert.Single(phone.ShownWidgets());
    }

    [Fact]
    public void Nothing_is_placed_without_a_tool_through_the_bar_or_while_barcodes_are_read()
    {
        AssertPlacesNothing(() => phone.TapFrame(Middle));
        phone.Pick("Danger");
        phone.Pick("Danger");
        AssertPlacesNothing(() => phone.TapFrame(Middle));

        phone.Pick("Draw");
        AssertPlacesNothing(() => phone.TapFrame(Middle));

        // On the stepped clock this finger is lifted in the frame after its drawing began, having only begun a line: a clear
        // picture would still have been a widget.
        AssertPlacesNothing(() => phone.Host.Hold(phone.OnScreen(Middle), 0.06));
        Assert.Empty(phone.Get<IStreamingWidgetManager>().WidgetsList);
        AssertPlacesNothing(() => phone.Host.Drag([phone.Host.Get("group1/Danger").ScreenRect.Center, phone.OnScreen(Middle)], 0.2));

        phone.Pick("Danger");
        tablet.Use("Barcode/OFF");
        world.Until("the phone reads barcodes", () => phone.Get<IARTracker>().IsBarcodeEnabled);
        AssertPlacesNothing(() => phone.TapFrame(Middle));
    }

    [Fact]
    public void A_stroke_under_way_is_dropped_when_the_surface_is_hidden()
    {
        tablet.Pick("Draw");
        var surface = tablet.Host.Get("PaintSurface");
        tablet.Scene.Input.PointerDown(Input.Mouse, tablet.OnScreen(Middle));
        world.Run(0.3);

        AssertPlacesNothing(() =>
        {
            tablet.Do(() => surface.Active = false);
            tablet.Scene.Input.PointerUp(Input.Mouse, tablet.OnScreen(Middle));
            world.Run(0.1);
            tablet.Do(() => surface.Active = true);
        });
    }

    [Fact]
    public void A_drawing_made_while_the_call_has_no_attendee_is_dropped_and_lands_on_no_photo()
    {
        var photo = new PhotoInfo { Id = 1 };
        tablet.Do(() =>
        {
            tablet.Photos().SetCurrentPhoto(photo);
            tablet.Call().AttendeeUsers.Clear();
        });
        tablet.Pick("Draw");

        AssertPlacesNothing(() => tablet.Host.Drag([tablet.OnScreen(Middle), tablet.OnScreen(Middle + new Vector2(40, 0))], 0.15));
        Assert.Empty(photo.PhotoWidgets);
    }

    private static Vector2 Spot(int index) => new(140 + 70 * (index % 5), 290 - 80 * (index / 5));

    private void AssertPlacesNothing(Action gesture)
    {
        var before = phone.ShownWidgets();
        gesture();
        world.Run(0.4);
        Assert.Equal(before, phone.ShownWidgets());
        Assert.Equal(before.Count, tablet.ShownWidgets().Count);
    }
}
