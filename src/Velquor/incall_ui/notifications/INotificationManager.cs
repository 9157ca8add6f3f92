using Velquor.Framework;
using Velquor.Sharing;

namespace Velquor.InCallUi;

/// <summary>The notifications that outlive a change of screen during a call. It only stores: nobody is told of a change.</summary>
public interface INotificationManager
{
    /// <summary>Whether the lasting text is shown. Its text, icon and colour count only then.</summary>
    bool isPermanentTextNotificationActive { get; set; }

    string? PermanentText { get; set; }

    IconSprite PermanentIcon { get; set; }

    ImageColor PermanentImageColor { get; set; }

    bool IsRecordingNotificationActive { get; set; }

    bool IsReceivedFileNotificationActive { get; set; }

    SharedDocument? ReceivedFileNotification { get; set; }

    bool CanGetNewPhotoNotifications { get; set; }

    /// <summary>The call reads codes: the overlay of each new screen takes the reader up again, as its lasting text is shown again.</summary>
    bool IsBarcodeReadingActive { get; set; }

    void AddTempNotification(string notification);

    /// <summary>Takes the oldest waiting text. Ask <see cref="HasTempNotifications"/> first.</summary>
    string GetLastTempNotification();

    void ClearTempNotifications();

    bool HasTempNotifications();

    bool ContainsTempNotification(string notification);

    void Init();

    /// <summary>Forgets everything, at the end of a call.</summary>
    void StopManager();
}
