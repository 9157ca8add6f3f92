/*
 * Models people and rooms that carry measured values, and tells listeners when these change.
 * Scalar properties go through Set, while the lists change in place, so the methods that alter
 * them invoke OnUpdated themselves. Both lists are handed out as read-only views of the live list,
 * not as copies.
 */
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>One measured value.</summary>
public sealed class IoTValueData(IoTValueType typeId, float value) : ObservableModel
{
    public IoTValueType TypeId { get; } = typeId;

    public float Value { get; set => Set(ref field, value); } = value;

    public AlertLevel Status { get; set => Set(ref field, value); }
}

/// <summary>Something that carries measured values.</summary>
public abstract class ObjectData : ObservableModel
{
    private readonly List<IoTValueData> values = [];

    public int ObjectId { get; set => Set(ref field, value); } = -1;

    public string? Name { get; set => Set(ref field, value); }

    /// <summary>The worst level of its values at the last check.</summary>
    public AlertLevel Status { get; set => Set(ref field, value); }

    public void AddIoTValue(IoTValueData value)
    {
        values.Add(value);
        OnUpdated?.Invoke();
    }

    public IReadOnlyList<IoTValueData> GetIoTValues() => values;

    /// <summary>
    /// Gives the first value of that type, or null; AddIoTValue accepts a second one of the same
    /// type, which this does not reach.
    /// </summary>
    public IoTValueData? GetIoTValue(IoTValueType type) => values.Find(value => value.TypeId == type);
}

public sealed class UserData : ObjectData;

public sealed class RoomData : ObjectData
{
    private readonly List<int> usersIn = [];

    /// <summary>The ids of the users in the room.</summary>
    public IReadOnlyList<int> UsersIn => usersIn;

    public void AddUser(int id)
    {
        // An id is kept once, and a repeated one raises no update.
        if (usersIn.Contains(id))
            return;

        usersIn.Add(id);
        OnUpdated?.Invoke();
    }

    public void RemoveUser(int id)
    {
        if (usersIn.Remove(id))
            OnUpdated?.Invoke();
    }

    public void RemoveAllUsers()
    {
        usersIn.Clear();
        OnUpdated?.Invoke();
    }
}
