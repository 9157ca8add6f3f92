/*
 * Keeps the state of a call's notifications in memory, apart from any screen, so that a new
 * notification area can draw what the last one showed. The lasting ones are plain properties that
 * callers set and read. Passing texts wait in a queue, first in, first out, with a limit on their
 * total size. StopManager resets it all.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;

namespace Velquor.InCallUi;

public sealed class NotificationManager : Component, INotificationManager
{
    /// <summary>What the waiting texts may take together: peers name themselves in them, and may send faster than they are shown.</summary>
    public const int MaxQueuedBytes = 64 << 10;

    private readonly Queue<string> _notificationList = [];
    /// <summary>
    /// The size of the texts now in the queue. Whatever adds, takes or clears texts must adjust it
    /// too, or the limit drifts.
    /// </summary>
    private int queuedBytes;

    public ContextSettings ContextSettings { get; set; } = null!;

    public IDeviceInformation DeviceInformation { get; set; } = null!;

    /// <summary>Where this device's notifications go, chosen as for dialogs.</summary>
    public Node NotificationContainer =>
        ContextSettings.ForDevice(DeviceInformation, ContextSettings.TabletUINotifications, ContextSettings.MobileUINotifications);

    public bool isPermanentTextNotificationActive { get; set; }

    public string? PermanentText { get; set; }

    public IconSprite PermanentIcon { get; set; }

    public ImageColor PermanentImageColor { get; set; }

    public bool IsRecordingNotificationActive { get; set; }

    public bool IsReceivedFileNotificationActive { get; set; }

    public SharedDocument? ReceivedFileNotification { get; set; }

    public bool CanGetNewPhotoNotifications { get; set; } = true;

    public bool IsBarcodeReadingActive { get; set; }

    public void AddTempNotification(string notification)
    {
        // Counts two bytes for each char, so the limit of 65536 bytes holds 32768 chars. A text
        // that fills it exactly is still taken.
        var bytes = notification.Length * sizeof(char);
        if (queuedBytes + bytes > MaxQueuedBytes)
        {
            // The new text is the one dropped; those already waiting keep their place.
            Log.Warn($"NotificationManager::AddTempNotification() dropped a text of {bytes} bytes: {queuedBytes} bytes are waiting");
            return;
        }

        _notificationList.Enqueue(notification);
        queuedBytes += bytes;
    }

    public string GetLastTempNotification()
    {
        // Throws when nothing is waiting.
        var notification = _notificationList.Dequeue();
        queuedBytes -= notification.Length * sizeof(char);
        return notification;
    }

    public void ClearTempNotifications()
    {
        _notificationList.Clear();
        queuedBytes = 0;
    }

    public bool HasTempNotifications() => _notificationList.Count > 0;

    /// <summary>
    /// Matches the whole text exactly, case included, by walking through the queue.
    /// </summary>
    public bool ContainsTempNotification(string notification) => _notificationList.Contains(notification);

    public void Init()
    {
    }

    public void StopManager()
    {
        (isPermanentTextNotificationActive, PermanentText) = (false, "");
        (PermanentIcon, PermanentImageColor) = (IconSprite.none, ImageColor.none);
        (IsReceivedFileNotificationActive, ReceivedFileNotification) = (false, null);
        (IsRecordingNotificationActive, CanGetNewPhotoNotifications, IsBarcodeReadingActive) = (false, false, false);
        // Also sets the byte count back to 0, so the next call starts with the full limit.
        ClearTempNotifications();
    }
}
