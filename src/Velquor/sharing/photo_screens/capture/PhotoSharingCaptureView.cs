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

public sealed class PhotoSharingCaptureView(
    Image _cameraFeed, Button _buttonCapture, Button _buttonClose, ZoomControlAreaBehaviour zoomControlAreaBehaviour)
    : CaptureScreenView(_cameraFeed, _buttonCapture, _buttonClose), IPhotoSharingCaptureView
{
    public Signal<float> ZoomChanged { get; } = new();

    public void SetZoom(float zoom) => zoomControlAreaBehaviour.SetZoom(zoom);

    protected override void Wire(Subscriptions controls)
    {
        base.Wire(controls);
        controls.Add(zoomControlAreaBehaviour.OnZoomChanged, ZoomChanged.Dispatch);
    }
}
