using System.Numerics;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class RealPhotoTests() : PhotoScenario(realTime: true)
{
    [Fact]
    public void A_photo_and_a_widget_placed_right_after_sending_it_cross_real_WebRTC()
    {
        var (phone, tablet) = World.StartPhotoCall();
        var point = new Vector2(200, 150);
        World.TakePhoto(phone);
        phone.Pick("Danger");
        phone.Tap("Send");
        phone.TapFrame(point);
        World.UntilReceived(1, tablet);
        tablet.OpenPhoto(1);

        UntilWidgetsAt([point], phone, tablet);
        Assert.Equal(phone.Photos().CurrentPhoto!.Base64, tablet.Photos().CurrentPhoto!.Base64);
    }
}
