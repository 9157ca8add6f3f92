/*
 * Holds the room and user records in memory and simulates their readings. A fixed table gives each
 * value type its range, step, unit and icon; UpdateAllValues moves the values along by it, while
 * rooms' user counts come from the rooms themselves. Lookups, additions and removals go through
 * three generic helpers that serve both maps and log what was missing or already there.
 */
using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>The simulated rooms and users of one running application. Its records are shared, never copied.</summary>
public sealed class IoTData(ILogger log)
{
    private readonly Random random = new();
    /// <summary>
    /// Keeps the order of insertion, which the dashboard shows as its unsorted order. For users it
    /// also lets a position in the list stand for an id.
    /// </summary>
    private readonly OrderedDictionary<int, RoomData> rooms = [];
    private readonly OrderedDictionary<int, UserData> users = [];

    /// <summary>
    /// Needs one row for each type in use, as lookups throw without it. UsersInRoom has an empty
    /// range and no step because its value is counted, not simulated.
    /// </summary>
    public static IReadOnlyList<IoTValueProperties> IoTValuesProperties { get; } =
    [
        new(IoTValueType.Temperature, "Temperature", -10, 100, 80, 50, 30, "°C", IoTDevice.Termometer, IconSprite.temp),
        new(IoTValueType.Gas, "Gas", 100, 1000, 800, 600, 300, "g/mc", IoTDevice.GasDetector, IconSprite.gas),
        new(IoTValueType.Noise, "Noise", -10, 10, 5, 0, -2, "db", IoTDevice.NoiseDetector, IconSprite.noise, IncrStep: 0.3f),
        new(IoTValueType.UsersInRoom, "", 0, 0, 10, 8, 0, "", IoTDevice.GPS, IconSprite.location, IncrStep: 0),
        new(IoTValueType.Heart, "Heart Rate", 40, 250, 180, 140, 70, "BPM", IoTDevice.HeartDetector, IconSprite.heartRate),
    ];

    public static IoTData GetInstance(Scene scene) => scene.Container.Get<IoTData>();

    public static IoTValueProperties PropertiesOf(IoTValueType type) => IoTValuesProperties.First(row => row.TypeId == type);

    /// <summary>
    /// With 40, 250 and a draw of 0.5 this gives 145. The difference is taken in double, so a very
    /// wide range does not overflow float.
    /// </summary>
    public float NextFloat(float min, float max) => (float)(min + random.NextDouble() * ((double)max - min));

    /// <summary>Each value climbs by its step, and starts again anywhere in its range when it would pass the top.</summary>
    public void UpdateAllValues()
    {
        foreach (var owner in rooms.Values.Concat<ObjectData>(users.Values))
        {
            foreach (var value in owner.GetIoTValues())
            {
                // Only a room can be counted; on another owner the same type would go through
                // Step.
                var isCounted = value.TypeId == IoTValueType.UsersInRoom;
                value.Value = isCounted && owner is RoomData room ? room.UsersIn.Count : Step(value);
            }
        }
    }

    /// <summary>
    /// The list is a new one, so callers may reorder it, but changes to its records reach the
    /// store.
    /// </summary>
    public List<RoomData> GetAllRoomData() => [.. rooms.Values];

    public List<UserData> GetAllUserData() => [.. users.Values];

    /// <summary>An empty record, which is not stored, when there is no such room.</summary>
    public RoomData GetRoomData(int id) => Find(rooms, id, nameof(GetRoomData));

    /// <summary>An empty record, which is not stored, when there is no such user.</summary>
    public UserData GetUserData(int id) => Find(users, id, nameof(GetUserData));

    /// <summary>
    /// An id in the room with no stored user yields an empty record, so the result has one entry
    /// for each id in UsersIn.
    /// </summary>
    public List<UserData> GetUsersInRoom(int id) => [.. Find(rooms, id, nameof(GetUsersInRoom)).UsersIn.Select(GetUserData)];

    public void AddRoom(int id, RoomData room) => Add(rooms, id, room, nameof(AddRoom));

    public void RemoveRoom(int id) => Remove(rooms, id, nameof(RemoveRoom));

    public void RemoveAllRooms() => rooms.Clear();

    public void AddUser(int id, UserData user) => Add(users, id, user, nameof(AddUser));

    public void RemoveUser(int id) => Remove(users, id, nameof(RemoveUser));

    public void RemoveAllUsers() => users.Clear();

    private float Step(IoTValueData value)
    {
        var row = PropertiesOf(value.TypeId);
        var next = value.Value + row.IncrStep;
        // Noise climbs by 0.3: from 9.8 it would reach 10.1, above its top of 10, so it restarts
        // at random between -10 and 10. Landing exactly on the top is allowed.
        return next > row.MaxValue ? NextFloat(row.MinValue, row.MaxValue) : next;
    }

    /// <summary>
    /// The operation is the public method's name, so the log tells which call missed.
    /// </summary>
    private T Find<T>(OrderedDictionary<int, T> map, int id, string operation) where T : new()
    {
        if (map.TryGetValue(id, out var found))
            return found;

        log.Info($"IoTData::{operation}() Error:{id} not present");
        return new T();
    }

    private void Add<T>(OrderedDictionary<int, T> map, int id, T record, string operation)
    {
        // A duplicate id is logged but not refused: the new record replaces the old one and keeps
        // its place in the order.
        if (map.ContainsKey(id))
            log.Info($"IoTData::{operation}() {id} alredy present");
        map[id] = record;
    }

    private void Remove<T>(OrderedDictionary<int, T> map, int id, string operation)
    {
        // Removing an unknown id changes nothing and is only logged.
        var outcome = map.Remove(id) ? "removed" : "not present";
        log.Info($"IoTData::{operation}() {id} {outcome}");
    }
}
