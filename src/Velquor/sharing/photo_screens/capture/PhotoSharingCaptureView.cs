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

    /// <summary>Asks for the front camera.</summary>
    Signal CameraSwitchToFrontFacing { get; }

    /// <summary>Asks for the back camera.</summary>
    Signal CameraSwitchToBackFacing { get; }

    /// <summary>The camera that the preview shows. Every showing starts on the back one.</summary>
    bool IsCameraFrontFacing { get; set; }

    /// <summary>Asks for that camera, from the top bar's switch.</summary>
    void SwitchCamera(bool isFrontFacing);
}

public sealed class PhotoSharingCaptureView(
    Image _cameraFeed, Button _buttonCapture, Button _buttonClose, ZoomControlAreaBehaviour zoomControlAreaBehaviour)
    : CaptureScreenView(_cameraFeed, _buttonCapture, _buttonClose), IPhotoSharingCaptureView
{
    public Signal<float> ZoomChanged { get; } = new();

    public Signal CameraSwitchToFrontFacing { get; } = new();

    public Signal CameraSwitchToBackFacing { get; } = new();

    public bool IsCameraFrontFacing { get; set; }

    public void SetZoom(float zoom) => zoomControlAreaBehaviour.SetZoom(zoom);

    public void SwitchCamera(bool isFrontFacing) => (isFrontFacing ? CameraSwitchToFrontFacing : CameraSwitchToBackFacing).Dispatch();

    protected override void Wire(Subscriptions controls)
    {
        base.Wire(controls);
        controls.Add(zoomControlAreaBehaviour.OnZoomChanged, ZoomChanged.Dispatch);
    }

    protected override void OnHide()
    {
        base.OnHide();
        IsCameraFrontFacing = false;
    }
}
