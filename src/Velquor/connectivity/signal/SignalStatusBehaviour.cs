using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

/// <summary>Shows a grade on the themed icon that it is attached to.</summary>
public sealed class SignalStatusBehaviour : Component
{
    public void SetSignal(SignalStatus status)
    {
        IconSprite? icon = status switch
        {
            SignalStatus.Offline => IconSprite.signalOffline,
            SignalStatus.Low => IconSprite.signalLow,
            SignalStatus.Medium => IconSprite.signalMedium,
            SignalStatus.High => IconSprite.signalHigh,
            _ => null,
        };
        if (icon is not null)
            GetComponent<Image>()!.SetIcon(icon.Value);
    }
}

/// <summary>The icon of every signal indicator. It carries the <see cref="SignalStatusBehaviour"/>.</summary>
public sealed class SignalIcon : Icon
{
    public SignalIcon(string name = "signal-status", ImageColor color = ImageColor.textLowContrast, float size = 20)
        : base(name, IconSprite.signalOffline, color, size) => AddComponent(new SignalStatusBehaviour());
}
