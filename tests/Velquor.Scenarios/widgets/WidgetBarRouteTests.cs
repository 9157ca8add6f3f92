using System.Numerics;
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>Which widgets the bar's delete button counts and deletes.</summary>
public sealed class WidgetBarRouteTests
{
    [Fact]
    public void A_bar_shown_before_the_call_has_a_type_deletes_what_its_button_counts()
    {
        using var world = new TestWorld();
        var (phone, tablet) = (world.AddDevice("operator"), world.AddDevice("expert", FormFactor.Tablet));
        world.Connect(phone, tablet);
        tablet.Do(() => tablet.Get<IViewManager>().RebaseView(ViewName.CALL));
        world.Step();
        Assert.Equal(VelquorCallType.UnknownMode, tablet.Call().CallType);

        var widgets = tablet.Get<IStreamingWidgetManager>();
        tablet.Do(() => widgets.AddWidget(new WidgetInfo { ID = 3, Type = WidgetType.CIRCLE, Position = new Vector2(320, 240), IsDeletable = true }, local: true));
        world.Until("the button shows the widget", () => tablet.Shows("DeleteLastWidget"));
        tablet.Tap("DeleteLastWidget");

        Assert.Empty(widgets.WidgetsList);
    }
}
