using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>Pause and play, at the bottom centre of the live video.</summary>
public sealed class ControlBar : Node
{
    public ControlBar() : base("ControlbarUI")
    {
        Add(new VideoBar("controlbar", Anchor.Bottom)
        {
            Margin = Space.Medium,
            Children = [new SwitchPair("controlButton", IconSprite.pause, IconSprite.play)],
        });
        AddComponent(new ControlbarUIView());
    }
}
