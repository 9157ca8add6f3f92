/*
 * Drives a phone and a tablet in one simulated call through the controls, their dialogs, text,
 * barcode reading, a pause and the end, taking named snapshots on the way. Pictures runs a step on
 * each device in turn and Dialog adds the cancelling; both end in Picture, which also checks the
 * labels. The steps share one call and must keep their order, since each starts from the screen
 * the previous one left behind.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>Walks through the controls of a call and their dialogs, leaving a picture of each step.</summary>
public sealed class ControlsPictures
{
    /// <summary>
    /// Each row runs the whole walk once. The suffix keeps the runs apart: "Call-end" is stored
    /// under that name for the first row and as "Call-end-it" for the Italian one.
    /// </summary>
    [Theory]
    [InlineData(TavrinEnvironmentType.TavrinTest, "English", "")]
    [InlineData(TavrinEnvironmentType.OrlentaTest, "French", "-Orlenta-fr")]
    [InlineData(TavrinEnvironmentType.TavrinTest, "Italian", "-it")]
    [InlineData(TavrinEnvironmentType.TavrinTest, "ChineseSimplified", "-zh")]
    public void Every_text_fits(TavrinEnvironmentType edition, string language, string suffix)
    {
        using var world = new TestWorld();
        var (phone, tablet) = world.StartVideoCall(new DeviceOptions { Environment = edition, Language = language });

        phone.Tap("Mic/ON");
        phone.Use("Flash/OFF");
        Pictures("Call-controls", device => device.OpenPanel());
        // The role button stands in opposite states on the two devices, OFF on the phone and ON on
        // the tablet, so the name has to depend on the device.
        Dialog("Call-streaming-role", device => device.Use(device == phone ? "SelectRole/OFF" : "SelectRole/ON"));
        Dialog("Call-end", device => device.Tap("CallEnd"));
        Dialog("Call-photo-mode", Raise<OpenPauseStreamingModalSignal>);
        Dialog("Call-video-mode", Raise<OpenResumeStreamingModalSignal>);
        Dialog("Call-weak-signal", Raise<OpenPoorConnectionModalSignal>);
        Dialog("Call-discard-photo", Raise<OpenDiscardChangesModalSignal>);
        Dialog("Call-save-screenshot", device =>
        {
            device.Use("Screenshot");
            // The name can't be typed before its field shows, hence the wait between the
            // screenshot and the typing.
            world.Until("the shutter has closed", () => device.Shows("PhotoName"));
            device.Type("PhotoName", "pump 2, left");
            device.Tap("SaveButton");
        });
        Pictures("Call-text", device =>
        {
            device.Pick("Custom", "Text");
            device.Host.Type("Check this valve");
        });

        phone.Use("Barcode/OFF");
        phone.Tap("ShowHiddenButtons/ON");
        tablet.Host.Press(Key.Escape);
        Pictures("Call-barcode", device => world.Until("a code is read", () => device.Shows("barcodeValue/Value")));
        Dialog("Call-save-barcode", device =>
        {
            device.Tap("barcodeValue");
            device.Tap("CopyCodeButton");
        });

        phone.Do(phone.Call().OnCallPause);
        world.Until("the video is covered", () => tablet.Shows("PausedOverlay"));
        Picture(tablet, "Call-paused");
        tablet.HangUp();
        world.Until("the call has ended", () => phone.ShowsDialog("call_ended_title"));
        Picture(phone, "Call-ended");

        void Dialog(string name, Action<TestDevice> open)
        {
            // The step opens the dialog on both devices before either is answered, so both have to
            // be cancelled afterwards.
            Pictures(name, open);
            phone.Answer("cancel");
            tablet.Answer("cancel");
        }

        void Pictures(string name, Action<TestDevice> step)
        {
            foreach (var device in world.Devices)
            {
                step(device);
                Picture(device, name);
            }
        }

        void Picture(TestDevice device, string name)
        {
            world.Step();
            device.Snapshot(name + suffix);
            // Comparing the texts instead of a count makes a failure name the labels that were cut
            // off.
            Assert.Empty(device.Scene.Root.Subtree().OfType<Label>().Where(label => label.IsTruncated).Select(label => label.Text));
        }

        static void Raise<TSignal>(TestDevice device) where TSignal : Signal => device.Do(device.Get<TSignal>().Dispatch);
    }
}
