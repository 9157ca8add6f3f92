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
        var (old, shown) = phone.Do(() => (factory.CreateWidget(info), factory.CreateWidget(info)));
        phone.Show(old.Node, shown.Node);
        world.Run(0.1);

        phone.Do(() =>
        {
            old.ViewObject.Destroy();
            info.RemotelySelected = true;
        });
        world.Run(0.1);
        phone.Do(() => info.Visible = false);

        Assert.Equal((true, false), (shown.RemoteSelection!.Active, shown.Node.Active));
    }
}
