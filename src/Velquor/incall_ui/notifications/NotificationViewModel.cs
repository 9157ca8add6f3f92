using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>What a <see cref="NotificationItem"/> shows. Every write draws it anew and restarts its animation.</summary>
public sealed class NotificationViewModel : ViewModel
{
    public string Message { get; set => Set(ref field, value); } = "";

    public string Message2 { get; set => Set(ref field, value); } = "";

    public IconSprite Icon { get; set => Set(ref field, value); }

    public ImageColor IconColor { get; set => Set(ref field, value); } = ImageColor.none;

    public ImageColor BackgroundColor { get; set => Set(ref field, value); } = ImageColor.none;

    public ListItemBehaviour? ItemBehaviour => field ??= FindComponent<ListItemBehaviour>(Node, null);

    public NotificationBehaviour? NotificationBehaviour => field ??= FindComponent<NotificationBehaviour>(Node, null);

    public override void UpdateData()
    {
        if (Message2.Length > 0)
        {
            ItemBehaviour?.SetItem(2, Message2);
            ItemBehaviour?.SetItem(2, isVisible: true);
        }

        ItemBehaviour?.SetItem(1, Message);
        ItemBehaviour?.SetItem(0, Icon, IconColor);
        ItemBehaviour?.SetItem(ImageSprite.none, BackgroundColor);
        NotificationBehaviour?.ShowNotification(withIcon: Icon != IconSprite.none);
    }

    private void Set<T>(ref T stored, T value)
    {
        stored = value;
        UpdateData();
    }
}
