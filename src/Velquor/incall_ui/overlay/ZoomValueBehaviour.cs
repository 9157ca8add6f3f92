using System.Globalization;
using Velquor.Engine;

namespace Velquor.InCallUi;

/// <summary>Shows the camera's zoom factor on a button that switches between no zoom and half of the range.</summary>
public sealed class ZoomValueBehaviour(Label zoomValueText) : Component
{
    /// <summary>The share of the zoom range that the zoom buttons ask for.</summary>
    public const float HalfZoom = 0.5f;

    private float _zoomValue = 1;

    public event Action<float>? OnSetZoomClicked;

    public void SetZoomValue(float minZoom, float maxZoom, float zoomValue)
    {
        _zoomValue = zoomValue;
        var factor = minZoom + (maxZoom - minZoom) * zoomValue;
        zoomValueText.Text = factor.ToString("F1", CultureInfo.CurrentCulture) + "x";
        Log.Info($"ZoomValueBehaviour::SetZoomValue() {minZoom} {maxZoom} {zoomValue}");
        Log.Info($"ZoomValueBehaviour::SetZoomValue() {minZoom} {maxZoom} {factor}");
        Log.Info($"ZoomValueBehaviour::SetZoomValue() {zoomValueText.Text}");
    }

    /// <summary>The text changes only when the camera reports what it applied.</summary>
    public void OnZoomValueClicked()
    {
        _zoomValue = _zoomValue == 0 ? HalfZoom : 0;
        OnSetZoomClicked?.Invoke(_zoomValue);
    }

    protected override void OnCreated() => GetComponent<Button>()?.Clicked.AddListener(OnZoomValueClicked);

    protected override void OnDestroyed() => GetComponent<Button>()?.Clicked.RemoveAllListeners();
}
