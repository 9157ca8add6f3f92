/*
 * Switches the parts that the glasses' live video screen adds to a plain capture screen.
 * CallCaptureMonocularMediator decides what is shown: the filter for a device with glasses, the
 * shutter for others, and the overlay when a peer pauses the video.
 */
using Velquor.Engine;

namespace Velquor.Sharing;

public interface ICallCaptureMonocularView : ICaptureScreenView
{
    void ShowForegroundFilter();

    void HideForegroundFilter();

    void ShowCaptureButton();

    void HideCaptureButton();

    void ShowRemoteStreamingPausedOverlay(string message);

    void HideRemoteStreamingPausedOverlay();
}

public sealed class CallCaptureMonocularView(
    Image _cameraFeed, Button _buttonCapture, Button _buttonClose, Node pausedOverlay, Label pausedMessage)
    : CaptureScreenView(_cameraFeed, _buttonCapture, _buttonClose), ICallCaptureMonocularView
{
    /// <summary>
    /// Looked up by path at first use, then kept. The path must match the node names that
    /// CaptureTemplates.BuildForGlasses gives.
    /// </summary>
    private Node ForegroundFilter => field ??= Node.Get<Node>("VideoFeedContainer/Container/ForegroundFilter");

    public void ShowForegroundFilter() => ForegroundFilter.Active = true;

    public void HideForegroundFilter() => ForegroundFilter.Active = false;

    public void ShowCaptureButton() => CaptureButton.Active = true;

    public void HideCaptureButton() => CaptureButton.Active = false;

    public void ShowRemoteStreamingPausedOverlay(string message) => (pausedMessage.Text, pausedOverlay.Active) = (message, true);

    public void HideRemoteStreamingPausedOverlay() => pausedOverlay.Active = false;
}
