/*
 * Checks how a widget's type and template number become one name and are read back, and how a
 * remote selection overrides the local one.
 */
using Velquor.DeviceAr;

namespace Velquor.Tests.DeviceAr;

public sealed class WidgetInfoTests
{
    [Theory]
    [InlineData(WidgetType.ARROW, 0, "ArrowUp")]
    [InlineData(WidgetType.ARROW, 1, "ArrowDown")]
    [InlineData(WidgetType.ARROW, 2, "ArrowLeft")]
    [InlineData(WidgetType.ARROW, 3, "ArrowRight")]
    [InlineData(WidgetType.CUSTOM, 12, "Custom_12")]
    [InlineData(WidgetType.ALERT, 0, "Custom_Alert")]
    [InlineData(WidgetType.CIRCLE, 0, "Circle")]
    [InlineData(WidgetType.TEXT, 0, "Text")]
    [InlineData(WidgetType.DRAW, 0, "Paint")]
    [InlineData(WidgetType.BARCODE, 0, "Barcode")]
    public void Type_and_template_travel_as_one_name(WidgetType type, int template, string name)
    {
        Assert.Equal(name, new WidgetInfo { Type = type, TemplateID = template }.StringType);
        Assert.Equal((type, template), WidgetInfo.StringToWidgetType(name));
    }

    [Fact]
    public void What_has_no_name_and_a_name_that_means_nothing_are_circles()
    {
        // Arrows have templates 0 to 3, so 4 falls back to a circle, while a text widget ignores
        // its template.
        Assert.Equal("Circle", WidgetInfo.WidgetTypeToString(WidgetType.ARROW, 4));
        Assert.Equal("Text", WidgetInfo.WidgetTypeToString(WidgetType.TEXT, 4));
        // The match is case-sensitive, as "paint" shows, and a custom number that is missing, not
        // numeric or too big for an int counts as no name.
        Assert.All(
            ["", "paint", "ArrowSideways", "Custom_", "Custom_x", "Custom_99999999999"],
            (string name) => Assert.Equal((WidgetType.CIRCLE, 0), WidgetInfo.StringToWidgetType(name)));
    }

    [Fact]
    public void A_peers_selection_takes_the_widget_from_this_device()
    {
        var widget = new WidgetInfo { LocallySelected = true };
        var updates = 0;
        widget.OnUpdated += () => updates++;

        widget.RemotelySelected = true;
        // One assignment raises two updates, as it also clears the local selection.
        Assert.Equal((false, 2), (widget.LocallySelected, updates));

        widget.LocallySelected = true;
        // The local selection is refused while the remote one holds, but an update is still
        // raised.
        Assert.Equal((false, 3), (widget.LocallySelected, updates));
    }
}
