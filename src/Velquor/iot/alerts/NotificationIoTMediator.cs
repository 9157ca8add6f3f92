/*
 * Filters the manager's alerts, which cover each checked value of the rooms and users, down to the
 * own room and own user, and hands these to the view whatever their level.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>Passes on the alerts of this device's own room and own user.</summary>
public sealed class NotificationIoTMediator : DataMediator<NotificationIoTView>
{
    [Inject] public IIoTManager IoTManager { get; set; } = null!;

    public void AddNotification(AlertInfo alert) => View.ShowAlertNotification(alert);

    protected override void AddListeners() => Listeners.Add(IoTManager.IoTAlert, OnAlertReceived);

    protected override void OnViewReady() => View.ClearNotifications();

    private void OnAlertReceived(AlertInfo alert)
    {
        // Room 0 and user 0 share an id, so the alert's type must pick the index to compare with.
        if (alert.ObjectId == (alert.AlertType == AlertType.Room ? IoTManager.MyRoomIndex : IoTManager.MyUserIndex))
            AddNotification(alert);
    }
}
