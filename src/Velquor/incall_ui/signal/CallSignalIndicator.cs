using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>The call's quality, in the bottom left corner of the screen.</summary>
public sealed class CallSignalIndicator : VideoBar
{
    public CallSignalIndicator() : base("CallSignal", Anchor.BottomLeft)
    {
        (Width, Height, Margin, Justify, Touchable) = (Metrics.Touch, Metrics.Touch, Space.Medium, Align.Center, false);
        Add(new SignalIcon(color: ImageColor.text)).AddComponent(new CallSignalView());
    }
}
