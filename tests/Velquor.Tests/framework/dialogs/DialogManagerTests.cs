/*
 * Checks the dialog manager on a full test device: which parts of a dialog are shown, which
 * actions its buttons run, and how one dialog gives way to another. Tests open dialogs through the
 * Open helper, whose button actions write the title and side to a shared list of clicks. Calls to
 * the manager go through the device's Do, and results are read from the node tree by path. Two
 * small custom dialogs at the end record or use their data when they are shown or hidden.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class DialogManagerTests : IDisposable
{
    private const string Common = DialogName.COMMON_DIALOG_LANDSCAPE;

    private readonly TestWorld world = new();
    private readonly List<string> clicks = [];

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(DialogButtons.Both, true, true)]
    [InlineData(DialogButtons.Left, true, false)]
    [InlineData(DialogButtons.Right, false, true)]
    public void A_dialog_shows_the_buttons_that_are_asked_for(DialogButtons buttons, bool left, bool right)
    {
        var phone = world.AddDevice();
        // Opening with the left button alone first means that the second opening has to show and
        // hide buttons on a dialog already in use.
        Open(phone, Common, "first", DialogButtons.Left);
        Open(phone, Common, "second", buttons);

        Assert.Equal((left, right), (phone.Shows($"{Common}/Left"), phone.Shows($"{Common}/Right")));
    }

    [Fact]
    public void Opening_again_replaces_the_actions_and_a_click_leaves_the_dialog_open()
    {
        var phone = world.AddDevice();
        Open(phone, Common, "first");
        // The left action is null here, so tapping Left must do nothing; an action kept from the
        // first opening would add "first left" to the clicks.
        phone.Do(() => phone.Get<IDialogManager>().OpenDialog(
            Common, "Title", "Text", "No", null, "Yes", () => clicks.Add("second"), phone.Theme().uiLight, DialogButtons.Both));

        phone.Tap($"{Common}/Left");
        // This tap reaches its button only if the tap on Left has not closed the dialog.
        phone.Tap($"{Common}/Right");

        Assert.Equal(["second"], clicks);
        Assert.Equal("Title Text No Yes", phone.TextOf(Common));
        var confirm = (ActionButton)phone.Host.Get($"{Common}/Right");
        Assert.Equal((phone.Theme().uiLight, phone.Theme().textHighContrast), (confirm.Color, confirm.Label.Color));
    }

    [Fact]
    public void One_dialog_is_shown_at_a_time_and_a_custom_one_has_its_data_when_it_shows()
    {
        var phone = world.AddDevice();
        var dialogs = phone.Get<IDialogManager>();
        Open(phone, Common, "first");
        var custom = new NumberDialog();
        // The manager finds a custom dialog by its node name. The canvas goes next to the common
        // dialog and starts inactive, so that opening it is what activates it.
        phone.Host.Get(Common).Parent!.Add(new Canvas("Number") { Active = false, Components = [custom] });

        phone.Do(() => dialogs.OpenCustomDialog("Number", 7));
        // Shown is filled during activation, so "Number 7" proves that the data was set before the
        // node became active.
        Assert.Equal((false, true, "Number 7"), (phone.Shows(Common), phone.Shows("Number"), custom.Shown));

        // No dialog has this name. The call has to pass without an exception, and Number must be
        // hidden after the close.
        phone.Do(() => dialogs.OpenCustomDialog("Missing", 8));
        phone.Do(dialogs.CloseDialog);
        Assert.False(phone.Shows("Number"));
    }

    [Fact]
    public void A_dialog_hides_a_missing_text_takes_the_keyboard_and_may_open_the_next_one_as_it_hides()
    {
        var phone = world.AddDevice();
        var dialogs = phone.Get<IDialogManager>();
        var field = new TextInput("Field");
        phone.Show(field);
        // The tap gives the field the input focus, which opening the dialog then has to take away.
        phone.Tap("Stage/Field");
        phone.Do(() => dialogs.OpenDialog(Common, "", "Text", null, null, "Close", null, phone.Theme().accent, DialogButtons.Right));
        Assert.Equal((false, true, null), (phone.Shows($"{Common}/Title"), phone.Shows($"{Common}/Message"), phone.Scene.Input.Focus));

        var chained = new ChainedDialog();
        phone.Host.Get(Common).Parent!.Add(new Canvas("Chained") { Active = false, Components = [chained] });
        // The data of this dialog is itself an action, which opens the common dialog from within
        // the closing of Chained.
        phone.Do(() => dialogs.OpenCustomDialog<Action>("Chained", () => Open(phone, Common, "next")));
        phone.Do(dialogs.CloseDialog);
        // The close that is still under way must not undo the nested opening, neither on screen
        // nor in ShowsDialog.
        Assert.True(phone.Shows(Common) && dialogs.ShowsDialog);
        phone.Do(dialogs.CloseDialog);
        Assert.False(phone.Shows(Common) || phone.Shows("Chained"));
    }

    [Theory]
    [InlineData(FormFactor.Phone, TavrinEnvironmentType.TavrinProd)]
    [InlineData(FormFactor.Tablet, TavrinEnvironmentType.Orlenta)]
    public void Every_common_dialog_fits_the_screen_and_covers_what_is_below(FormFactor form, TavrinEnvironmentType edition)
    {
        var device = world.AddDevice(new DeviceOptions { Form = form, Environment = edition });
        foreach (var name in CommonDialogTemplates.Build().Select(dialog => dialog.Name))
        {
            // The screen is turned to suit the template before it opens, going by the end of its
            // name.
            device.Scene.Screen.Orientation = name.EndsWith("Portrait") ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
            Open(device, name, "Switch to photos?");
            world.Run(0.1);

            Assert.Empty(device.Host.Get(name).CutTexts());
            // The point lies near the corner of the screen, outside the dialog's content. Only the
            // last two parts of the path are compared, so the veil of this very dialog must be
            // what takes the touch.
            Assert.Equal($"{name}/Veil", string.Join('/', device.Scene.Input.HitTest(new(2, 2))!.Path.Split('/')[^2..]));
            device.Snapshot(name);
        }
    }

    /// <summary>
    /// The message is long on purpose of the fitting test, which looks for cut texts. Titles differ
    /// between openings so that a recorded click such as "first right" tells which opening its
    /// action came from.
    /// </summary>
    private void Open(TestDevice device, string name, string title, DialogButtons buttons = DialogButtons.Both) =>
        device.Do(() => device.Get<IDialogManager>().OpenDialog(
            name,
            title,
            "The connection is weak. Photos need less bandwidth than video, and you can go on talking while you share them.",
            "Cancel",
            () => clicks.Add($"{title} left"),
            "Share photos",
            () => clicks.Add($"{title} right"),
            name == DialogName.CALL_LAG_DIALOG ? device.Theme().utilityError : device.Theme().accent,
            buttons));

    /// <summary>Opens the next dialog as it hides.</summary>
    private sealed class ChainedDialog : CustomDialogBehaviour<Action>
    {
        /// <summary>
        /// Data must be set before the dialog is hidden, as it is called without a null check.
        /// </summary>
        protected override void OnDeactivated() => Data();
    }

    private sealed class NumberDialog : CustomDialogBehaviour<int>
    {
        public string Shown { get; private set; } = "";

        protected override void OnActivated() => Shown = $"{Name} {Data}";
    }
}
