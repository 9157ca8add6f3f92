using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;

namespace Velquor.InCallUi;

public sealed class OpenDiscardChangesModalSignal : Signal;

public sealed class OpenPauseStreamingModalSignal : Signal;

public sealed class OpenPoorConnectionModalSignal : Signal;

public sealed class OpenResumeStreamingModalSignal : Signal;

/// <summary>Asks before the call moves to another screen.</summary>
public abstract class ModalCommand<TDialogs> : Command where TDialogs : CommonDialogs
{
    [Inject] public TDialogs Dialogs { get; set; } = null!;
    [Inject] public IViewManager ViewManager { get; set; } = null!;
    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
}

public sealed class OpenDiscardChangesModalCommand : ModalCommand<LandscapeDialogs>
{
    [Inject] public CallScreens CallScreens { get; set; } = null!;

    public override void Execute() => Dialogs.Confirm(
        "discard_photo_title", Dialogs.LocalizationManager.GetTranslationText("discard_photo_text"), "discard_photo_action", Discard);

    // Back to the capture screen that the rest of the call is on: an invitee's first participant may be without glasses.
    private void Discard() => ViewManager.OpenView(CallScreens.HasGlasses ? ViewName.CALL_CAPTURE_MONOCULAR : ViewName.PHOTO_MODE_CAPTURE);
}

public sealed class OpenPauseStreamingModalCommand : ModalCommand<LandscapeDialogs>
{
    [Inject] public IStreamingWidgetManager StreamingWidgetManager { get; set; } = null!;

    public override void Execute() => Dialogs.Ask("photo_mode_title", Dialogs.Text("photo_mode_text"), "cancel", null, "start", Pause);

    private void Pause()
    {
        StreamingWidgetManager.DeleteAllWidgets(false, false);
        Dispatcher.SwitchBarcodeReading(false);
        ViewManager.OpenView(ViewName.PHOTO_MODE_LOG);
        Dispatcher.SendToPeers(new PhotoModeEnabledMessage(true));
    }
}

public sealed class OpenPoorConnectionModalCommand : ModalCommand<LagDialogs>
{
    [Inject] public IStreamingWidgetManager StreamingWidgetManager { get; set; } = null!;

    public override void Execute() =>
        Dialogs.Confirm("weak_signal", Dialogs.LocalizationManager.GetTranslationText("sharing_mode"), "photo_sharing", UsePhotos);

    private void UsePhotos()
    {
        StreamingWidgetManager.DeleteAllWidgets(false, false);
        ViewManager.OpenView(ViewName.PHOTO_MODE_LOG);
    }
}

public sealed class OpenResumeStreamingModalCommand : ModalCommand<LandscapeDialogs>
{
    public override void Execute() => Dialogs.Ask("video_mode_title", Dialogs.Text("video_mode_text"), "cancel", null, "start", Resume);

    private void Resume()
    {
        ViewManager.OpenView(ViewName.CALL);
        Dispatcher.SendToPeers(new PhotoModeEnabledMessage(false));
    }
}
