/*
 * Stops the stream when the editor is shown, and lets the photo's state decide where closing
 * leads. A sent photo leads to the log, an unsent one with widgets raises the discard question,
 * and anything else returns to the capture screen.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;

namespace Velquor.Sharing;

/// <summary>On a phone or tablet a new photo waits for its author, who may annotate it before sending it, or discard it.</summary>
public sealed class PhotoSharingEditingMediator : EditorScreenMediator<IPhotoSharingEditingView>
{
    [Inject] public OpenDiscardChangesModalSignal discardChangesSignal { get; set; } = null!;

    protected override void OnViewReady()
    {
        base.OnViewReady();
        CallManager.DisableStream();
    }

    protected override void OnCloseButtonClicked()
    {
        // The order counts: a sent photo with 3 widgets fits the first two cases, and must take
        // the first so that nobody is asked about discarding it. Having no photo at all falls to
        // the default.
        switch (Photo)
        {
            case { PhotoSent: true }:
                ViewManager.OpenView(ViewName.PHOTO_MODE_LOG, View.Flow.ToData());
                AnnounceOpen(null);
                break;
            case { PhotoWidgets.Count: > 0 }:
                discardChangesSignal.Dispatch();
                break;
            default:
                ViewManager.OpenView(ViewName.PHOTO_MODE_CAPTURE, View.Flow.ToData());
                break;
        }
    }

    protected override void OnNotificationClick(PhotoInfo photo)
    {
        ViewManager.CloseCurrentView();
        OpenEditor(ViewName.PHOTO_MODE_EDITOR, photo);
    }

    protected override void OnViewClose()
    {
        AnnounceOpen(null);
        base.OnViewClose();
    }
}
