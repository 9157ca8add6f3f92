using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

public interface IPhotoSharingEditingView : IDataView<PhotoSharingFlow>
{
    Signal ButtonCloseClicked { get; }

    Signal ButtonSendClicked { get; }

    /// <summary>From now on the eye shows who else has this photo open.</summary>
    void SetPhotoInfo(PhotoInfo photoInfo);

    /// <summary>Offers to send the photo, unless it has been sent.</summary>
    /// <param name="photoSavingEnabled">Has no effect: the top bar saves photos.</param>
    void ShowPhotoState(PhotoInfo photo, bool photoSavingEnabled);
}

/// <summary>An editor's controls. The photo itself is shown by the canvas below them.</summary>
/// <param name="controlsPath">What the paths of the controls begin with.</param>
public abstract class EditorScreenView(string controlsPath) : PhotoScreenView, IPhotoSharingEditingView
{
    public Signal ButtonCloseClicked { get; } = new();

    public Signal ButtonSendClicked { get; } = new();

    private Button SendButton => field ??= Control<Button>("Send");

    private Button CloseButton => field ??= Control<Button>("Close");

    private SyncEyeModel SyncEye => field ??= Control<SyncEyeModel>("SyncEye");

    public void SetPhotoInfo(PhotoInfo photoInfo) => SyncEye.PhotoInfo = photoInfo;

    public void ShowPhotoState(PhotoInfo photo, bool photoSavingEnabled) => SendButton.Active = SendButton.Interactable = !photo.PhotoSent;

    protected T Control<T>(string name) where T : class => Node.Get<T>(controlsPath + name);

    protected override void Wire(Subscriptions controls)
    {
        controls.Add(SendButton.Clicked, ButtonSendClicked.Dispatch);
        controls.Add(CloseButton.Clicked, ButtonCloseClicked.Dispatch);
    }
}

public sealed class PhotoSharingEditingView() : EditorScreenView("");
