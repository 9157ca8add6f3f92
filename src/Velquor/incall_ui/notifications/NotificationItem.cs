using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>The list item of a <see cref="NotificationViewModel"/>: an icon and two texts on a pill that lets taps through.</summary>
public sealed class NotificationItem : Surface
{
    private const float Lifetime = 3.5f;
    private const float Fade = 0.2f;

    /// <param name="vanishes">Whether it fades in and, after a while, removes itself; otherwise it stays until it is removed.</param>
    public NotificationItem(bool vanishes = true) : base("notification", ImageColor.none, Radius.Card)
    {
        (Layout, Gap, Padding) = (Layout.Row, Space.Small, new Edges(Space.Medium, 6));
        (MinHeight, Touchable) = (32, false);
        Add(new Icon("icon", IconSprite.none, size: Metrics.SmallIcon));
        Add(new TextLabel("Text", color: TextColor.textHighContrast) { Wraps = vanishes });
        Add(new TextLabel("Text2", color: TextColor.textHighContrast) { Active = false });
        AddComponent(new ListItemBehaviour());
        AddComponent(new NotificationBehaviour());
        if (!vanishes)
            return;

        // A passing text is given no background colour, and must still read on any picture.
        Add(new Surface("Backdrop", ImageColor.overlay, Radius.Card) { Floating = true, ZIndex = -1, Touchable = false });
        AddComponent(new Animator { [NotificationBehaviour.Animation] = new(Lifetime, Pose) { Ended = End } });
    }

    private static void Pose(Node node, float progress) => node.Opacity = Easing.Out(Math.Min(progress, 1 - progress) * Lifetime / Fade);

    private static void End(Node node) => node.GetComponent<NotificationBehaviour>()!.OnAnimationEnd();
}
