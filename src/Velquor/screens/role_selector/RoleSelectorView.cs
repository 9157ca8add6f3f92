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
public sealed class RoleSelectorView(Image _cameraFeed, Button _buttonShareVideo, Button _buttonSharePhoto) : DataView<Flow>, IRoleSelectorView
{
    public Signal ShareVideoButtonClicked { get; } = new();

    public Signal SharePhotoButtonClicked { get; } = new();

    public void SetCameraFeedTexture(Texture texture) => (_cameraFeed.Color, _cameraFeed.Texture) = (Color.White, texture);

    public Image GetCameraFeedFrame() => _cameraFeed;

    public void DisableButtons() => _buttonShareVideo.Interactable = _buttonSharePhoto.Interactable = false;

    public void EnableButtons() => _buttonShareVideo.Interactable = _buttonSharePhoto.Interactable = true;

    protected override void OnShow()
    {
        base.OnShow();
        _buttonShareVideo.Clicked.AddListener(ShareVideoButtonClicked.Dispatch);
        _buttonSharePhoto.Clicked.AddListener(SharePhotoButtonClicked.Dispatch);
    }

    protected override void OnHide()
    {
        _buttonShareVideo.Clicked.RemoveAllListeners();
        _buttonSharePhoto.Clicked.RemoveAllListeners();
        (_cameraFeed.Color, _cameraFeed.Texture) = (Color.Black, null);
    }
}
