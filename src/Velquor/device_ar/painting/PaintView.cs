using System.Numerics;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

/// <summary>Turns the strokes of one finger into a picture, which is finished when every finger has lifted.</summary>
public sealed class PaintView(PaintSurface surface) : DataView
{
    private const int _unscaledPenWidth = 4;
    private const double WidgetAddDelay = 0.5;

    /// <summary>How long a finger must be alone before it draws.</summary>
    private const double _timerInterval = 0.1;

    private Gesture _gesture;
    private double _timerOne;

    /// <summary>False for a while after each drawing, which keeps a second one from being begun by the same hand.</summary>
    private bool _addEnable = true;

    private bool _paintEnabled;
    private bool _paintSelectionEnabled;
    private Stroke? _stroke;

    private enum Gesture
    {
        None,
        Undecided,
        Drawing,

        /// <summary>A pinch, or a touch that began on something else.</summary>
        Ignored,
    }

    [Inject] public IARTracker ARTracker { get; set; } = null!;
    [Inject] public IARManager ARManager { get; set; } = null!;
    [Inject] public IWidgetsManager WidgetsManager { get; set; } = null!;

    /// <summary>Carries the drawing's centre in screen pixels, and its picture.</summary>
    public Signal<Vector2, Texture> PaintDone { get; } = new();

    /// <summary>While widgets are being selected, nothing is painted.</summary>
    public bool PaintSelectionEnabled { get => _paintSelectionEnabled; set => _paintSelectionEnabled = value; }

    public void EnablePaintSelection() => PaintSelectionEnabled = true;

    public void DisablePaintSelection() => PaintSelectionEnabled = false;

    public void StartPaint() => surface.Touchable = _paintEnabled = true;

    public void StopPaint()
    {
        surface.Touchable = _paintEnabled = false;
        DropStroke();
    }

    protected override void OnShow() => (_paintSelectionEnabled, _addEnable) = (false, true);

    protected override void OnHide() => DropStroke();

    protected override void OnFrame()
    {
        if (!_paintEnabled || _paintSelectionEnabled || ARTracker.IsBarcodeEnabled || !_addEnable)
            return;

        var touches = Scene.Input.Touches;
        if (touches.Count == 0)
        {
            Finish();
            return;
        }

        var position = touches[0].Position;
        var isOnSurface = Scene.Input.HitTest(position) == surface;
        if (touches.Count > 1)
            _gesture = Gesture.Ignored;
        else if (touches[0].Phase == TouchPhase.Began)
            (_gesture, _timerOne) = (isOnSurface ? Gesture.Undecided : Gesture.Ignored, Time.Now);

        if (_gesture == Gesture.Undecided && Time.Now >= _timerOne + _timerInterval)
            _gesture = Gesture.Drawing;
        if (_gesture == Gesture.Drawing)
            Follow(position, isOnSurface);
    }

    private void Follow(Vector2 position, bool isOnSurface)
    {
        if (!isOnSurface)
        {
            _stroke?.Lift();
            surface.ClearLine();
            return;
        }

        var penWidth = Math.Max(1, (int)Math.Round(_unscaledPenWidth * ARManager.CanvasSpaceToScreenSpaceRatio));
        _stroke ??= new Stroke(penWidth, new Vector2(Scene.Screen.Width, Scene.Screen.Height));
        _stroke.DrawTo(position);
        surface.LineTo(position, WidgetsManager.CurrentWidgetColor, _stroke.PenWidth);
    }

    private void Finish()
    {
        var stroke = _stroke;
        DropStroke();
        if (stroke?.Rasterise(WidgetsManager.CurrentWidgetColor) is not { } texture)
            return;

        _addEnable = false;
        After(WidgetAddDelay, () => _addEnable = true);
        PaintDone.Dispatch(stroke.Centre, texture);
    }

    private void DropStroke()
    {
        (_stroke, _gesture) = (null, Gesture.None);
        surface.ClearLine();
    }
}
