/*
 * Runs widget views on a device in a test world, through its own factory. Work on the device goes
 * through phone.Do, and world.Run lets frames pass so that layout and destruction take effect
 * before the checks.
 */
using System.Numerics;
using Velquor.Engine;
using Velquor.DeviceAr;
using Velquor.Testing;
using Velquor.Tests.Framework;

namespace Velquor.Tests.DeviceAr;

public sealed class WidgetViewTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_view_that_goes_leaves_the_other_views_of_its_record_following_it()
    {
        // A photo that is shown again gets new views at once, and its old ones go at the end of the frame.
        var phone = world.AddDevice();
        var info = new WidgetInfo { Type = WidgetType.CIRCLE, Visible = true };
        var factory = phone.Get<IWidgetFactory>();
        // Both views follow the same record, so a change to info has to reach each of them.
        var (old, shown) = phone.Do(() => (factory.CreateWidget(info), factory.CreateWidget(info)));
        phone.Show(old.Node, shown.Node);
        world.Run(0.1);

        phone.Do(() =>
        {
            // The record changes while the old view is going but not yet gone, and the remaining
            // view must still hear of it.
            old.ViewObject.Destroy();
            info.RemotelySelected = true;
        });
        world.Run(0.1);
        phone.Do(() => info.Visible = false);

        Assert.Equal((true, false), (shown.RemoteSelection!.Active, shown.Node.Active));
    }

    [Fact]
    public void A_text_plate_fits_its_words_with_room_at_the_sides_in_ink_that_reads_on_it_and_its_markers_frame_it_all_round()
    {
        var phone = world.AddDevice();
        var factory = phone.Get<IWidgetFactory>();
        // Locally selected, so that the plate has the selection marker measured below.
        TextWidget Plate(Color color) => phone.Do(() => (TextWidget)factory.CreateWidget(
            new WidgetInfo { Type = WidgetType.TEXT, Label = "Valve 3", Color = color, Visible = true, LocallySelected = true }));
        var (light, dark) = (Plate(Color.Hex(0xFFC933)), Plate(Color.Hex(0x1C74E0)));
        phone.Show(light.Node, dark.Node);
        phone.Do(() => Array.ForEach([light, dark], plate =>
        {
            plate.Place(Vector2.Zero);
            plate.OnInfoUpdated();
        }));
        world.Run(0.1);

        // The yellow plate gets dark ink and the blue one white.
        Assert.Equal((Color.Hex(0x0B0F14), Color.White), (light.TextColor, dark.TextColor));
        var text = light.Node.GetComponentInChildren<Label>()!;
        // The plate is 24 wider than its text, and the marker is larger than the plate by 4 in
        // both directions.
        Assert.Equal(text.Size.X + 24, light.Node.Size.X, 0.5f);
        Assert.Equal(light.Node.Size + new Vector2(4), light.LocalSelection!.Size);
    }
}
