using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public interface IRoleSelectorView : IDataView
{
    Signal ShareVideoButtonClicked { get; }

    Signal SharePhotoButtonClicked { get; }

    void SetCameraFeedTexture(Texture texture);

    Image GetCameraFeedFrame();

    void DisableButtons();

    void EnableButtons();
}

/// <summary>Shown while nobody in the call streams: the own camera, and the choice of sharing it as video or as photos.</summary>
public sealed class RoleSelectorView(Image cameraFeed, Button buttonShareVideo, Button buttonSharePhoto) : DataView<Flow>, IRoleSelectorView
{
    public Signal ShareVideoButtonClicked { get; } = new();

    public Signal SharePhotoButtonClicked { get; } = new();

    public void SetCameraFeedTexture(Texture texture) => (cameraFeed.Color, cameraFeed.Texture) = (Color.White, texture);

    public Image GetCameraFeedFrame() => cameraFeed;

    public void DisableButtons() => buttonShareVideo.Interactable = buttonSharePhoto.Interactable = false;

    public void EnableButtons() => buttonShareVideo.Interactable = buttonSharePhoto.Interactable = true;

    protected override void OnShow()
    {
        base.OnShow();
        buttonShareVideo.Clicked.AddListener(ShareVideoButtonClicked.Dispatch);
        buttonSharePhoto.Clicked.AddListener(SharePhotoButtonClicked.Dispatch);
    }

    protected override void OnHide()
    {
        buttonShareVideo.Clicked.RemoveAllListeners();
        buttonSharePhoto.Clicked.RemoveAllListeners();
        (cameraFeed.Color, cameraFeed.Texture) = (Color.Black, null);
    }
}
