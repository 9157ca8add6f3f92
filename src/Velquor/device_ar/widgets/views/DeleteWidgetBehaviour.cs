using System.Numerics;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>The zone on which a dragged widget is dropped to delete it. It swells while one is over it.</summary>
public sealed class DeleteWidgetBehaviour : Component
{
    private const float Swell = 0.3f;
    private const float SwellSeconds = 0.15f;

    /// <summary>Played as a dragged widget comes over the zone.</summary>
    public AnimationClip enterClip { get; init; } = new(SwellSeconds, (node, t) => node.Scale = new Vector2(1 + Swell * Easing.Out(t)));

    /// <summary>Played as it leaves, and after a drop.</summary>
    public AnimationClip exitClip { get; init; } = new(SwellSeconds, (node, t) => node.Scale = new Vector2(1 + Swell * (1 - Easing.Out(t))));

    private Animator anim => field ??= Node.AddComponent(new Animator { ["deleteWidget"] = enterClip, ["deleteWidgetReverse"] = exitClip });

    public void PlayExitAnimation() => anim.Play("deleteWidgetReverse");

    /// <summary>To be called whenever a dragged widget has moved.</summary>
    public void Notice(WidgetDragger dragger)
    {
        var isOver = dragger.Node.ScreenRect.Overlaps(Node.ScreenRect);
        if (isOver == dragger.IsOverDeleteIcon)
            return;

        dragger.IsOverDeleteIcon = isOver;
        anim.Play(isOver ? "deleteWidget" : "deleteWidgetReverse");
    }

    protected override void OnActivated() => Node.Scale = Vector2.One;
}
