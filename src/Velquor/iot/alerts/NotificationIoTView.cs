/*
 * Turns a stream of alerts into a short list with at most one line per value type. An alert above
 * Normal adds or rewrites the line of its type, and a later one at Normal or below removes it.
 */
using Velquor.Framework;
using Velquor.InCallUi;

namespace Velquor.IoT;

/// <summary>One line for each kind of value, for as long as that value is above normal.</summary>
public sealed class NotificationIoTView : DataView
{
    /// <summary>
    /// Maps a value type to the id of its list item. The type alone is enough as key because rooms
    /// and users carry different types.
    /// </summary>
    private readonly Dictionary<IoTValueType, int> lines = [];
    private int nextId;

    private ListBehaviour AlertNotifications => field ??= Node.Get<ListBehaviour>("AlertNotifications");

    public void ShowAlertNotification(AlertInfo alert) => Apply(() =>
    {
        if (alert.AlertLevel > AlertLevel.Normal)
            Write(LineOf(alert.IoTValue.TypeId), alert);
        else if (lines.Remove(alert.IoTValue.TypeId, out var id))
            AlertNotifications.RemoveItem(id);
    });

    public void ClearNotifications()
    {
        if (lines.Count > 0)
            AlertNotifications.ClearItems();
        lines.Clear();
    }

    protected override void OnDestroyed()
    {
        ClearNotifications();
        base.OnDestroyed();
    }

    /// <summary>
    /// With nextId at 3, the first Gas alert stores 3, adds item 3 and moves nextId to 4; the next
    /// one finds 3 and reuses that item.
    /// </summary>
    private NotificationViewModel LineOf(IoTValueType type) => lines.TryAdd(type, nextId)
        ? AlertNotifications.AddItem<NotificationViewModel>(nextId++)
        : AlertNotifications.GetItem<NotificationViewModel>(lines[type])!;

    private void Write(NotificationViewModel line, AlertInfo alert)
    {
        (line.BackgroundColor, line.Icon, line.IconColor) = (alert.AlertLevel.Fill(), alert.Icon, ImageColor.white);
        (line.Message, line.Message2) = (alert.Name, alert.IoTValue.Reading());
    }
}
