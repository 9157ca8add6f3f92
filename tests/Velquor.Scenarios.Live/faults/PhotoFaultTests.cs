/*
 * Interrupts a photo call in two ways: a device dies while a photo is being sent, or the glasses
 * are unplugged and plugged in again. Each test checks what the interruption leaves on the
 * devices, then goes through the same kind of call again to show that nothing stands in its way.
 */
using System.Numerics;
using Velquor.Calls;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

public sealed class InterruptedPhotoTests : LiveCall
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_peer_that_dies_in_the_middle_of_a_photo_leaves_nothing_of_it_for_the_next_call(bool senderDies)
    {
        var (victim, survivor) = senderDies ? (Phone, Tablet) : (Tablet, Phone);
        var packages = 0;
        // The listener sits on the phone, which sends the photo, whichever device is to die. It is
        // added before sending, so the count starts from zero.
        Phone.Get<IGlobalDispatcher>().AddListener<ChunkReceivedMessage>(GlobalListener.CHUNK_RECEIVED, _ => packages++);
        SendPhoto();
        Phone.Pick("Danger");
        Phone.TapFrame(new Vector2(200, 150));
        // Killing the device after the last package would test a finished photo instead.
        World.Until("a part of the photo has arrived", () => packages >= 2);
        victim.Kill();
        World.Until("the loss is shown", () => survivor.Shows(ViewName.RECONNECTION));
        Assert.Empty(survivor.Photos().Photos);

        // The survivor is still trying to reconnect, so it has to leave before a new call can
        // start.
        Leave(survivor);
        Revive(victim);
        SendPhoto();
        World.UntilReceived(1, Tablet);
        var photo = Assert.Single(Tablet.Photos().Photos);
        Assert.Equal(Phone.Photos().CurrentPhoto!.Base64, photo.Base64);
        // The Danger widget was placed on the interrupted photo and must not turn up on this one.
        Assert.Empty(photo.PhotoWidgets);
        TheNextCallWorks();
    }

    private void SendPhoto()
    {
        World.StartPhotoCall(Phone, Tablet);
        World.TakePhoto(Phone);
        Phone.Tap("Send");
    }
}

public sealed class UnpluggedGlassesTests() : LiveCall(glasses: true)
{
    [Fact]
    public void Unplugging_the_glasses_pauses_the_call_and_plugging_them_in_brings_back_picture_sound_and_photos()
    {
        World.StartGlassesCall(Phone, Tablet);
        Phone.Glasses.TogglePlug();
        World.Until("both are told", () => Phone.ShowsDialog("connect_glasses_title") && Tablet.Shows("PausedOverlay"));

        Phone.Glasses.TogglePlug();
        World.Until("the pause is over", () => !Phone.ShowsDialog("connect_glasses_title") && !Tablet.Shows("PausedOverlay"));
        World.UntilLive(Phone, Tablet);
        World.Until("they hear each other", () => Phone.Hears(Tablet) && Tablet.Hears(Phone));
        Tablet.Tap("Capture");
        World.UntilOn(ViewName.CALL_EDITOR_MONOCULAR, Phone, Tablet);
        Assert.Equal(1280, Tablet.Photos().CurrentPhoto!.Texture!.Width);

        Leave(Phone, Tablet);
        World.StartGlassesCall(Phone, Tablet);
    }
}
