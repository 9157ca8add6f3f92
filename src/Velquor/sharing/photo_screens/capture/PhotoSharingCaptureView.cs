using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;

namespace Velquor.Sharing;

public interface IPhotoSharingCaptureView : ICaptureScreenView
{
    /// <summary>Carries the pinch's zoom, from 0 to 1.</summary>
    Signal<float> ZoomChanged { get; }

    /// <summary>Raises nothing.</summary>
    void SetZoom(float zoom);
}

public sealed class PhotoSharingCaptureView(Image cameraFeed, Button buttonCapture, Button buttonClose, ZoomControlAreaBehaviour pinchArea)
    : CaptureScreenView(cameraFeed, buttonCapture, buttonClose), IPhotoSharingCaptureView
{
    public Signal<float> ZoomChanged { get; } = new();

    public void SetZoom(float zoom) => pinchArea.SetZoom(zoom);

    protected override void Wire(Subscriptions controls)
    {
        base.Wire(controls);
        controls.Add(pinchArea.OnZoomChanged, ZoomChanged.Dispatch);
    }
}
