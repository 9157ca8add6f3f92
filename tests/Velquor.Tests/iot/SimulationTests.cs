using Velquor.IoT;
using Velquor.Testing;

namespace Velquor.Tests;

public sealed class SimulationTests
{
    private readonly TestLog log = new();

    [Theory]
    [InlineData(IoTValueType.Temperature, 50, 80)]
    [InlineData(IoTValueType.Gas, 600, 800)]
    [InlineData(IoTValueType.Noise, 0, 5)]
    [InlineData(IoTValueType.UsersInRoom, 8, 10)]
    [InlineData(IoTValueType.Heart, 140, 180)]
    public void A_level_begins_above_its_threshold_and_the_worst_one_is_the_room_s(IoTValueType type, float warning, float critical)
    {
        var room = Room(type, warning, critical + 0.1f, warning + 0.1f, critical);

        var alerts = IoTManager.CheckIoTValues(AlertType.Room, room, IoTData.IoTValuesProperties);

        Assert.Equal([AlertLevel.Normal, AlertLevel.Critical, AlertLevel.Warning, AlertLevel.Warning], alerts.Select(a => a.AlertLevel));
        Assert.Equal(AlertLevel.Critical, room.Status);
    }

    [Fact]
    public void Values_climb_to_the_top_of_their_range_and_start_again_within_it_while_users_are_counted()
    {
        var (store, heat, people) = (new IoTData(log), Room(IoTValueType.Temperature, 99), Room(IoTValueType.UsersInRoom, 0));
        store.AddRoom(0, heat);
        store.AddRoom(1, people);
        Array.ForEach([5, 6, 5, 7], people.AddUser);

        store.UpdateAllValues();
        Assert.Equal((100, 3), (heat.GetIoTValues()[0].Value, people.GetIoTValues()[0].Value));

        people.RemoveAllUsers();
        store.UpdateAllValues();
        // Drawn anew below the top: a walk that stayed there would be stuck.
        Assert.InRange(heat.GetIoTValues()[0].Value, -10, MathF.BitDecrement(100));
        Assert.Equal(0, people.GetIoTValues()[0].Value);
    }

    [Fact]
    public void A_used_id_is_replaced_and_a_missing_one_gives_an_empty_record()
    {
        var (store, second) = (new IoTData(log), new RoomData());
        store.AddRoom(2, new RoomData());
        store.AddRoom(2, second);
        store.RemoveRoom(7);

        Assert.Equal(-1, store.GetRoomData(7).ObjectId);
        Assert.Empty(store.GetUsersInRoom(7));
        Assert.Same(second, Assert.Single(store.GetAllRoomData()));
        Assert.True(log.Contains("IoTData::GetRoomData() Error:7 not present"));
    }

    [Fact]
    public void The_source_steps_and_then_checks_every_two_seconds_until_its_own_capture_is_stopped()
    {
        using var world = new TestWorld();
        var device = world.AddDevice();
        var (manager, events) = (device.Get<IIoTManager>(), "");
        manager.IoTDataUpdated.AddListener(() => events += "u");
        manager.IoTAlert.AddListener(_ => events += "a");
        var pass = "u" + new string('a', 20);

        device.Do(manager.StartManager);
        device.Do(manager.StartManager);
        device.Do(() => manager.StopIoTCapture("another"));
        world.Run(1.9);
        Assert.Equal(pass, events);
        world.Run(0.2);
        device.Do(manager.StopManager);
        world.Run(2.5);
        Assert.Equal(pass + pass, events);
    }

    private static RoomData Room(IoTValueType type, params float[] values)
    {
        var room = new RoomData();
        Array.ForEach(values, value => room.AddIoTValue(new IoTValueData(type, value)));
        return room;
    }
}
