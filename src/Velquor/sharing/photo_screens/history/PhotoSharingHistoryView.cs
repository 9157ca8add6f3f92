/*
 * Switches the three panels that accompany the photo list on the ordinary history screen. The
 * mediator chooses by role and photo count: a sender sees the start panel at 0 photos and the
 * take-another panel from 1 on, while the others see the waiting panel until a photo is there. The
 * buttons of both sender panels end in the same signal.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

public interface IPhotoSharingHistoryView : IHistoryScreenView
{
    void EnableOnFieldStartPanel();

    void DisableOnFieldStartPanel();

    void EnableOnFieldAfterEditingPanel();

    void DisableOnFieldAfterEditingPanel();

    void EnableUnavailableVideo();

    void DisableUnavailableVideo();
}

public sealed class PhotoSharingHistoryView() : HistoryScreenView("scroll-view"), IPhotoSharingHistoryView
{
    private Node SenderStartPanel => field ??= Node.Get<Node>("OnFieldInstruction");

    private Node SenderPanelAfterEdit => field ??= Node.Get<Node>("OnFieldAfterEditing");

    private Node UnavailableVideo => field ??= Node.Get<Node>("RemoteInstruction");

    public void EnableOnFieldStartPanel() => SenderStartPanel.Active = true;

    public void DisableOnFieldStartPanel() => SenderStartPanel.Active = false;

    public void EnableOnFieldAfterEditingPanel() => SenderPanelAfterEdit.Active = true;

    public void DisableOnFieldAfterEditingPanel() => SenderPanelAfterEdit.Active = false;

    public void EnableUnavailableVideo() => UnavailableVideo.Active = true;

    public void DisableUnavailableVideo() => UnavailableVideo.Active = false;

    /// <summary>
    /// Runs at each showing before the mediator picks a panel. Otherwise a start panel shown at 0
    /// photos would stay beside the take-another panel once there is 1. The waiting panel is left
    /// as it is.
    /// </summary>
    public override void ClearPanels() => SenderPanelAfterEdit.Active = SenderStartPanel.Active = false;

    public void ButtonTakePhotoClick() => ButtonTakePhotoClicked.Dispatch();

    protected override void Wire(Subscriptions controls)
    {
        // Both buttons are named TakePhoto, so each is looked up from its own panel.
        controls.Add(SenderPanelAfterEdit.Get<Button>("TakePhoto").Clicked, ButtonTakePhotoClick);
        controls.Add(SenderStartPanel.Get<Button>("TakePhoto").Clicked, ButtonTakePhotoClick);
    }
}
