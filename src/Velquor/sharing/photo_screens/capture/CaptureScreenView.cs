/*
 * Passes the shutter and close buttons on as signals and holds the image that the live picture is
 * drawn in. PhotoScreenView calls Wire at each showing and clears the subscriptions on hiding, so
 * a hidden screen raises neither signal.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

public interface ICaptureScreenView : IDataView<PhotoSharingFlow>
{
    Signal ButtonCloseClicked { get; }

    Signal ButtonCaptureClicked { get; }

    void SetCameraFeedTexture(Texture? texture);

    Image GetCameraFeedFrame();
}

/// <summary>A live picture and a shutter.</summary>
public abstract class CaptureScreenView(Image _cameraFeed, Button _buttonCapture, Button _buttonClose) : PhotoScreenView, ICaptureScreenView
{
    public Signal ButtonCloseClicked { get; } = new();

    public Signal ButtonCaptureClicked { get; } = new();

    protected Button CaptureButton => _buttonCapture;

    /// <summary>
    /// A null frame is ignored, so the last picture stays. White replaces the black that OnHide
    /// leaves.
    /// </summary>
    public void SetCameraFeedTexture(Texture? texture)
    {
        if (texture is null)
            return;

        Log.Info("PHOTO CAPTURE TEXTURE SETTING");
        (_cameraFeed.Color, _cameraFeed.Texture) = (Color.White, texture);
    }

    public Image GetCameraFeedFrame() => _cameraFeed;

    protected override void Wire(Subscriptions controls)
    {
        controls.Add(_buttonCapture.Clicked, ButtonCaptureClicked.Dispatch);
        controls.Add(_buttonClose.Clicked, ButtonCloseClicked.Dispatch);
    }

    /// <summary>
    /// The base call must stay, because it clears the wiring; without it each showing would
    /// subscribe the buttons once more.
    /// </summary>
    protected override void OnHide()
    {
        base.OnHide();
        (_cameraFeed.Color, _cameraFeed.Texture) = (Color.Black, null);
    }
}
