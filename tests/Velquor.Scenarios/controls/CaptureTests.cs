using System.Numerics;
using Velquor.Calls;
using Velquor.Desktop;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>Screenshots and barcodes, on their way to the content store.</summary>
public sealed class CaptureTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone;
    private readonly TestDevice tablet;
    private readonly List<string> announced = [];

    public CaptureTests()
    {
        (phone, tablet) = world.StartVideoCall();
        var bus = tablet.Get<IGlobalDispatcher>();
        bus.AddListener(GlobalListener.PHOTO_SAVED, () => announced.Add("saved"));
        bus.AddListener(GlobalListener.SCREENSHOT_TAKEN, () => announced.Add("screenshot"));
        bus.AddListener<BarcodeCopiedMessage>(GlobalListener.BARCODE_COPIED, message => announced.Add(message.Codes[0]));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_screenshot_needs_a_plain_name_and_is_announced_only_once_the_server_has_it()
    {
        OpenScreenshot(tablet);
        Assert.Matches(@"^screenshot_\d{18}$", tablet.TextOf("PhotoName/Input"));
        foreach (var (name, error) in new[] { ("   ", "form_13"), ("../pump", "form_14"), ("pompe à eau", "form_14") })
        {
            tablet.Type("PhotoName", name);
            tablet.Tap("SaveButton");
            Assert.Equal(tablet.Translate(error), tablet.TextOf("Feedback"));
        }

        tablet.Type("PhotoName", "left pump-2");
        world.StopServer();
        tablet.Tap("SaveButton");
        world.Until("the failure is shown", () => tablet.TextOf("Feedback") == tablet.Translate("server_00"));
        Assert.Empty(announced);

        world.RestartServer();
        Save(tablet);
        Assert.Equal(["saved", "screenshot"], announced);
        Assert.Single(Stored("leftpump-2.jpg"));
    }

    [Fact]
    public void A_screenshot_is_upright_and_has_its_widgets_where_they_are_shown()
    {
        world.HoldStill(phone);
        var screw = phone.Camera.Locate(MachinePanel.Screw);
        tablet.Pick("Arrow", "arrowDown");
        world.Place(tablet, screw);

        // A peer's message can give a size to a widget that is no drawing; a saved one has a size only with its drawing.
        var arrow = Assert.Single(tablet.Get<IStreamingWidgetManager>().WidgetsList);
        tablet.Do(() => (arrow.SpaceWidth, arrow.SpaceHeight) = (64, 48));
        OpenScreenshot(tablet);
        Save(tablet);

        var saved = Texture.Decode(File.ReadAllBytes(Assert.Single(Stored("screenshot_*.jpg"))))!;
        var shown = tablet.Call().OnFrameCapture()!.Texture!;
        Assert.InRange(saved.ToRgba(false).Zip(shown.ToRgba(false), (a, b) => Math.Abs(a - b)).Average(), 0, 6);

        var message = new PhotoWidgetMessage(File.ReadAllText(Assert.Single(Stored("widgets.txt"))), null, null, null);
        var widget = message.ToPhotoWidget();
        Assert.Equal(("ArrowDown", 1, 0f, 0f), (widget.StringType, widget.PhotoID, message.CanvasSpaceWidth, message.CanvasSpaceHeight));
        Assert.InRange(Vector2.Distance(screw, widget.Position), 0, 4);
    }

    [Fact]
    public void With_no_picture_there_is_nothing_to_save()
    {
        phone.Use("Video/ON");
        phone.Answer("start");
        world.Until("both are in photo mode", () => tablet.Views is [ViewName.PHOTO_MODE_LOG]);
        OpenScreenshot(tablet);
        tablet.Tap("SaveButton");
        Assert.Equal(tablet.Translate("save_photo_nothing"), tablet.TextOf("Feedback"));
        Assert.Empty(announced);
    }

    [Fact]
    public void A_save_that_ends_late_leaves_the_next_dialog_open()
    {
        OpenScreenshot(tablet);
        tablet.Do(() =>
        {
            tablet.Host.Get("SaveButton").GetComponent<Button>()!.Clicked.Dispatch();
            tablet.Call().CallStopped.Dispatch();
        });
        world.Until("it is saved", () => announced.Count > 0);
        Assert.True(tablet.ShowsDialog("call_ended_title"));
    }

    [Fact]
    public void The_panels_code_shows_on_both_devices_and_can_be_copied_and_saved()
    {
        tablet.Use("Barcode/OFF");
        world.Until("both show the code", () => world.Devices.All(ShowsQrText));
        Assert.All(world.Devices, device => Assert.False(device.Shows("widgetbar")));

        phone.Tap("barcodeValue");
        var code = phone.TextOf("SaveBarcodeDialog/Code");
        Assert.All(world.Devices, device => Assert.True(
            device.Log.Contains($"CommonUIView::SetBarcodeValue() {code}") && device.Log.Contains($"BarcodeValueBehaviour::SetBarcodeValue() {code}")));
        phone.Tap("CopyCodeButton");
        Assert.Equal((code, phone.Translate("code_copied")), (phone.Clipboard, phone.TextOf("Feedback")));

        // "Code saved" goes out only for a save that the content store took.
        var toldHere = new List<string>();
        phone.Get<IGlobalDispatcher>().AddListener<BarcodeCopiedMessage>(GlobalListener.BARCODE_COPIED, message => toldHere.Add(message.Codes[0]));
        world.StopServer();
        phone.Tap("SaveButton");
        world.Until("the failure is shown", () => phone.TextOf("Feedback") == phone.Translate("server_00"));
        Assert.Empty(toldHere);

        world.RestartServer();
        Save(phone);
        world.Until("the expert is told", () => announced.Count > 0);
        Assert.Equal([code], announced);
        Assert.Equal([code], toldHere);
        Assert.Single(Stored("Barcode-*.jpg"));
    }

    [Fact]
    public void Reading_goes_on_after_a_look_through_the_other_camera()
    {
        phone.Use("Barcode/OFF");
        world.Until("the code is read", () => ShowsQrText(tablet));
        phone.Use("camera-switch");
        world.Until("it is out of sight", () => tablet.Shows("barcodeValue/Default"));
        phone.Use("camera-switch");
        world.Until("it is read again", () => ShowsQrText(tablet));
    }

    [Fact]
    public void A_code_is_shown_for_a_moment_can_still_be_saved_afterwards_and_cannot_choose_its_file()
    {
        const string Code = "../../etc/pass wd?é\n_1";
        phone.Use("StreamControl/ON");
        tablet.Use("Barcode/OFF");
        tablet.Tap("barcodeValue");
        Assert.False(tablet.Shows(DialogName.SAVE_BARCODE_DIALOG));

        foreach (var code in new[] { "first", Code })
        {
            phone.Do(() => phone.Call().SendMessage(new BarcodeDetectedMessage(code, 1)));
            world.Run(1.2);
            Assert.Equal(code, tablet.TextOf("barcodeValue/Value"));
        }

        world.Until("it gives way to the hint", () => tablet.Shows("barcodeValue/Default"), seconds: 0.6);
        tablet.Tap("barcodeValue");
        Save(tablet);
        Assert.Equal(["saved", Code], announced);
        Assert.Single(Stored("Barcode-etcpasswd_1.jpg"));
    }

    private static bool ShowsQrText(TestDevice device) =>
        device.Shows("barcodeValue/Value") && device.TextOf("barcodeValue/Value").Contains(MachinePanel.QrText, StringComparison.Ordinal);

    private void OpenScreenshot(TestDevice device)
    {
        device.Use("Screenshot");
        world.Until("the shutter has closed", () => device.Shows(DialogName.SAVE_PHOTO_DIALOG));
    }

    private void Save(TestDevice device)
    {
        device.Tap("SaveButton");
        world.Until("it is saved", () => !device.Shows("SaveButton"));
    }

    private string[] Stored(string pattern) => Directory.GetFiles(world.Server.DataFolder, pattern, SearchOption.AllDirectories);
}
