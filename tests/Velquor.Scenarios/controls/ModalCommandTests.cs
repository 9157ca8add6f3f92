/*
 * Raises four modal signals on the phone, cancels each dialog once and then confirms it, and
 * checks the screen on top and the messages heard by the tablet. Two listeners on the tablet's
 * dispatcher write to the list heard, which Confirm empties at its start and compares at its end.
 * The calls share one call session, so each starts from the screen the previous one opened.
 */
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class ModalCommandTests
{
    [Fact]
    public void Each_dialog_can_be_cancelled_and_when_confirmed_opens_its_screen_and_tells_the_peers_what_it_should()
    {
        using var world = new TestWorld();
        var (phone, tablet) = world.StartVideoCall();
        List<string> heard = [];
        var bus = tablet.Get<IGlobalDispatcher>();
        bus.AddListener<PhotoModeEnabledMessage>(GlobalListener.PHOTO_MODE_ENABLED_RECIEVED, mode => heard.Add($"photos {mode.Enable}"));
        bus.AddListener<StartStopBarcodeMessage>(GlobalListener.START_STOP_BARCODE, message => heard.Add($"barcode {message.Enable}"));

        // The order counts: the tablet must hear that barcode reading stops before it hears that
        // photo mode starts.
        Confirm<OpenPauseStreamingModalSignal>("start", ViewName.PHOTO_MODE_LOG, "barcode False", "photos True");
        Confirm<OpenDiscardChangesModalSignal>("discard_photo_action", ViewName.PHOTO_MODE_CAPTURE);
        Confirm<OpenResumeStreamingModalSignal>("start", ViewName.CALL, "photos False");
        // With no messages given, told is empty, so any message the tablet hears fails the check.
        Confirm<OpenPoorConnectionModalSignal>("photo_sharing", ViewName.PHOTO_MODE_LOG);

        void Confirm<TSignal>(string button, string screen, params string[] told) where TSignal : Signal
        {
            heard.Clear();
            var before = phone.Views;
            phone.Do(phone.Get<TSignal>().Dispatch);
            phone.Answer("cancel");
            Assert.Equal(before, phone.Views);

            phone.Do(phone.Get<TSignal>().Dispatch);
            phone.Answer(button);
            world.Run(0.3);
            Assert.Equal((screen, false), (phone.Views[^1], phone.Shows("Veil")));
            Assert.Equal(told, heard);
        }
    }
}
