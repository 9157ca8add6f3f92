using System.Numerics;
using Velquor.Engine;

namespace Velquor.InCallUi;

/// <summary>Turns a two-finger pinch into a zoom from 0 to 1.</summary>
public sealed class ZoomControlAreaBehaviour : Component
{
    private const float ZoomPerPixel = 0.001f;

    private float _zoom;

    public Signal<float> OnZoomChanged { get; } = new();

    /// <summary>Where the next pinch starts from. It raises nothing.</summary>
    public void SetZoom(float zoomValue) => _zoom = zoomValue;

    protected override void OnFrame()
    {
        if (Scene.Input.Touches is not [var first, var second])
            return;

        var previous = Vector2.Distance(first.Position - first.Delta, second.Position - second.Delta);
        _zoom = Math.Clamp(_zoom + (Vector2.Distance(first.Position, second.Position) - previous) * ZoomPerPixel, 0, 1);
        OnZoomChanged.Dispatch(_zoom);
    }
}
