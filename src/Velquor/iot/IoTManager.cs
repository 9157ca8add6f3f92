/*
 * Simulates sensor readings for a few rooms and users and reports them through signals. After
 * construction it fills the scene's shared store with made-up records. A capture then runs two
 * repeating routines: one moves the values and raises IoTDataUpdated, the other grades them
 * against the limits table, writes each status and raises IoTAlert. captureId names the running
 * capture and is empty when none runs, so starting and stopping are matched by id.
 */
using Velquor.Engine;

namespace Velquor.IoT;

public sealed class IoTManager : Component, IIoTManager
{
    private const string CallCapture = "IoT1";
    private const double IntervalSeconds = 2;
    private const int MockUpCount = 4;

    private Routine? update, check;
    private string captureId = "";

    public Signal IoTCaptureStarted { get; } = new();
    public Signal IoTCaptureEnded { get; } = new();
    public Signal IoTCaptureStop { get; } = new();
    public Signal<string> IoTConnectionMessage { get; } = new();
    public Signal IoTDataUpdated { get; } = new();
    public Signal<AlertInfo> IoTAlert { get; } = new();

    public bool StreamingEnabled => false;

    /// <summary>
    /// Serves both as a user's ObjectId and as a position in the list of users. The two agree
    /// because the mock records are added with ids 0 to 3 in that order.
    /// </summary>
    public int MyUserIndex => 0;

    public int MyRoomIndex => 0;

    private IoTData Store => IoTData.GetInstance(Scene);

    /// <summary>Sets the status of the object and of each of its values, and returns an alert for each value.</summary>
    public static List<AlertInfo> CheckIoTValues(
        AlertType alertType, ObjectData objectData, IReadOnlyList<IoTValueProperties> iotValuesProperties)
    {
        List<AlertInfo> alerts = [];
        foreach (var value in objectData.GetIoTValues())
        {
            // Throws when the table has no row for the type, so a new value type needs a row there
            // first.
            var row = iotValuesProperties.First(row => row.TypeId == value.TypeId);
            value.Status = row.LevelOf(value.Value);
            // Normal values give an alert too; the alert list relies on them to take a line away
            // again.
            alerts.Add(new AlertInfo(alertType, objectData.ObjectId, value, row.IoTDevice, row.Name, row.Unit, value.Status, row.Icon));
        }

        // The worst value decides: Normal, Warning, Normal gives Warning. DefaultIfEmpty covers an
        // object without values, where Max would otherwise throw.
        objectData.Status = alerts.Select(alert => alert.AlertLevel).DefaultIfEmpty(AlertLevel.None).Max();
        return alerts;
    }

    [PostConstruct]
    public void InitIoTManager() => CreateMockUpData();

    /// <summary>As many rooms as users, with one user in each.</summary>
    public void CreateMockUpData()
    {
        for (var id = 0; id < MockUpCount; id++)
        {
            var (user, room) = (new UserData { ObjectId = id, Name = $"User {id}" }, new RoomData { ObjectId = id, Name = $"Room {id}" });
            Equip(user, IoTValueType.Heart);
            Equip(room, IoTValueType.Temperature, IoTValueType.Gas, IoTValueType.Noise, IoTValueType.UsersInRoom);
            room.AddUser(id);
            Store.AddUser(id, user);
            Store.AddRoom(id, room);
        }

        IoTDataUpdated.Dispatch();
    }

    public void StartManager() => StartIoTCapture(CallCapture);

    public void StopManager() => StopIoTCapture(CallCapture);

    public void StartIoTCapture(string iotID)
    {
        // A second start of the running capture leaves its routines as they are. Otherwise the
        // step routine is created before the check routine, the order in which the values must be
        // handled.
        if (iotID == captureId)
            return;

        // The routines of another capture could never be stopped once their handles were replaced.
        StopIoTCapture(captureId);
        (update, check, captureId) = (UpdateData(), CheckData(), iotID);
    }

    public void StopIoTCapture(string iotID)
    {
        // A caller that names another capture cannot stop this one.
        if (iotID != captureId)
            return;

        update?.Stop();
        check?.Stop();
        captureId = "";
    }

    public void SendIoTData(string message)
    {
    }

    public void ReceiveIoTData(string message)
    {
    }

    public void UpdateIoTValues()
    {
        Store.UpdateAllValues();
        IoTDataUpdated.Dispatch();
    }

    private Routine UpdateData() => Every(IntervalSeconds, UpdateIoTValues);

    /// <summary>
    /// The whole list is built before the first dispatch, so each status is up to date by the time
    /// a listener runs.
    /// </summary>
    private Routine CheckData() => Every(IntervalSeconds, () => CheckAll().ForEach(IoTAlert.Dispatch));

    private List<AlertInfo> CheckAll() =>
    [
        .. Store.GetAllRoomData().SelectMany(room => CheckIoTValues(AlertType.Room, room, IoTData.IoTValuesProperties)),
        .. Store.GetAllUserData().SelectMany(user => CheckIoTValues(AlertType.User, user, IoTData.IoTValuesProperties)),
    ];

    private void Equip(ObjectData owner, params IoTValueType[] types)
    {
        // Values start at random within their range. The range of UsersInRoom is 0 to 0, so it
        // reads 0 until the first update puts in the real count, here 1.
        foreach (var row in types.Select(IoTData.PropertiesOf))
            owner.AddIoTValue(new IoTValueData(row.TypeId, Store.NextFloat(row.MinValue, row.MaxValue)));
    }
}
