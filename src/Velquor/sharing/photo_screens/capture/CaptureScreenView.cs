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
public abstract class CaptureScreenView(Image cameraFeed, Button buttonCapture, Button buttonClose) : PhotoScreenView, ICaptureScreenView
{
    public Signal ButtonCloseClicked { get; } = new();

    public Signal ButtonCaptureClicked { get; } = new();

    protected Button CaptureButton => buttonCapture;

    public void SetCameraFeedTexture(Texture? texture)
    {
        if (texture is null)
            return;

        Log.Info("PHOTO CAPTURE TEXTURE SETTING");
        (cameraFeed.Color, cameraFeed.Texture) = (Color.White, texture);
    }

    public Image GetCameraFeedFrame() => cameraFeed;

    protected override void Wire(Subscriptions controls)
    {
        controls.Add(buttonCapture.Clicked, ButtonCaptureClicked.Dispatch);
        controls.Add(buttonClose.Clicked, ButtonCloseClicked.Dispatch);
    }

    protected override void OnHide()
    {
        base.OnHide();
        (cameraFeed.Color, cameraFeed.Texture) = (Color.Black, null);
    }
}
