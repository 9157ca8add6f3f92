/*
 * Turns one touch into a short press, a long press or nothing. OnPointerDown notes the time, and
 * OnFrame compares the time held with two thresholds and restyles the button. A short press is
 * reported on release by OnPointerUp, a long press by OnFrame while the finger is still down.
 * _pressed and _status carry the outcome between these calls.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

public enum ButtonState
{
    HIDDEN = 0,
    SHOWED = 1,
    SHORTPRESSING = 2,
    LONGPRESSING = 3,
}

/// <summary>Tells a short press from a hold. Between the two, the colour ramps up under a hint, and letting go cancels.</summary>
public sealed class MultiStateButtonBehaviour : Component, IPressHandler
{
    private const float durationShortThreshold = 0.5f;
    private const float durationLongThreshold = 1.5f;

    private ButtonState _status = ButtonState.SHOWED;
    private bool _pressed;
    private double timePressStarted;
    private string _notificationText = "";

    public Color ImageColorStart { get; init; }

    public Color ImageColorEnd { get; init; }

    public IconSprite IconSteady { get; init; }

    public IconSprite IconShortPressed { get; init; }

    public IconSprite IconLongPressed { get; init; }

    public Signal OnShortPress { get; } = new();

    public Signal OnLongPress { get; } = new();

    private Node? Notification => Node.Find("notification");

    public void Show() => SetShown(ButtonState.SHOWED);

    public void Hide() => SetShown(ButtonState.HIDDEN);

    public void SetNotificationText(string text) => _notificationText = text;

    public void OnPointerDown(Touch touch) => (timePressStarted, _pressed, _status) = (Time.Now, true, ButtonState.SHORTPRESSING);

    public void OnPointerUp(Touch touch)
    {
        // Read before the fields are reset. Let go at 0.3 s, the status is still SHORTPRESSING and
        // the press counts; at 1.0 s OnFrame has already set SHOWED, so nothing is reported.
        var wasShort = _pressed && _status == ButtonState.SHORTPRESSING;
        if (_pressed)
            _status = ButtonState.SHOWED;
        _pressed = false;
        Rest(IconSteady);
        if (!wasShort)
            return;

        Log.Info("MultiStateButtonBehaviour::OnPointerUp() ShortPress");
        OnShortPress.Dispatch();
    }

    protected override void OnCreated()
    {
        Log.Info($"MultiStateButtonBehaviour::OnCreated() {Notification}");
        Rest(IconSteady);
    }

    protected override void OnFrame()
    {
        if (!_pressed)
            return;

        var elapsed = (float)(Time.Now - timePressStarted);
        if (elapsed <= durationShortThreshold)
        {
            Log.Trace("MultiStateButtonBehaviour ShortPress");
            Rest(IconShortPressed);
        }
        else if (elapsed <= durationLongThreshold)
        {
            Log.Trace("MultiStateButtonBehaviour LongPress");
            _status = ButtonState.SHOWED;
            // Maps the time between the thresholds to 0 to 1: at 1.0 s, (1.0 - 0.5) / (1.5 - 0.5)
            // = 0.5, halfway between the two colours.
            Restyle(IconLongPressed, ComputeColor((elapsed - durationShortThreshold) / (durationLongThreshold - durationShortThreshold)));
            ShowNotification();
        }
        else
        {
            // Ending the press here, before the dispatch, makes one hold report once: later frames
            // return at the top, and the release finds _pressed false.
            Log.Info("MultiStateButtonBehaviour Overshoot");
            (_pressed, _status) = (false, ButtonState.LONGPRESSING);
            Rest(IconShortPressed);
            OnLongPress.Dispatch();
        }
    }

    private void SetShown(ButtonState status)
    {
        // A widget that comes or goes during a press must not turn a short press into none.
        if (!_pressed || status == ButtonState.HIDDEN)
            (_status, _pressed) = (status, false);
        // Queued for the main thread, so the node changes later than the fields above, and a
        // caller need not be on that thread.
        Scene.MainThread.Enqueue(() => Node.Active = status != ButtonState.HIDDEN);
    }

    private Color ComputeColor(float lerpTime)
    {
        Log.Trace("MultiStateButtonBehaviour::ComputeColor()");
        return Color.Lerp(ImageColorStart, ImageColorEnd, lerpTime);
    }

    private void Rest(IconSprite icon)
    {
        Restyle(icon, ImageColorStart);
        Log.Trace("MultiStateButtonBehaviour::HideNotification() ");
        SetNotification("");
    }

    private void Restyle(IconSprite icon, Color color)
    {
        Node.Get<Image>("icon").SetIcon(icon);
        GetComponent<Image>()!.Color = color;
    }

    private void ShowNotification()
    {
        Log.Trace($"MultiStateButtonBehaviour::ShowNotification() START {Notification}");
        Log.Trace($"MultiStateButtonBehaviour::ShowNotification() {_notificationText}");
        SetNotification(_notificationText);
    }

    /// <summary>
    /// An empty text hides the node, which is how Rest removes the hint. With no notification text
    /// set, a hold therefore shows the colour ramp alone.
    /// </summary>
    private void SetNotification(string text)
    {
        Notification?.GetComponentInChildren<Label>()?.Text = text;
        Notification?.Active = text.Length > 0;
    }
}
