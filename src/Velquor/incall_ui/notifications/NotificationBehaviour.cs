using Velquor.Engine;

namespace Velquor.InCallUi;

/// <summary>Plays a notification item's animation, at whose end the item removes itself.</summary>
public sealed class NotificationBehaviour : Component
{
    public const string Animation = "NotificationOut";

    public void ShowNotification(bool withIcon)
    {
        if (GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
            animator.Play(Animation);
        }

        Node.Find("icon")?.Active = withIcon;
    }

    public void OnAnimationEnd() => Node.Destroy();
}
