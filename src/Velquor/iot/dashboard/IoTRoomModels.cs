using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>A room on the dashboard. It draws at every write and does not watch its records: each redraw makes new items.</summary>
public abstract class IoTRoomModel : ViewModel
{
    public RoomData RoomData { get; set => Set(ref field, value); } = new();

    public List<UserData> UsersData { get; set => Set(ref field, value); } = [];

    public int MyUserIndex { get; set => Set(ref field, value); } = -1;

    /// <summary>The position among the rows that are shown.</summary>
    public int Index { get; set => Set(ref field, value); }

    private void Set<T>(ref T stored, T value)
    {
        stored = value;
        UpdateData();
    }
}

public sealed class IoTRoomCardModel : IoTRoomModel
{
    public IoTRoomCardBehaviour IoTRoomCardBehaviour => field ??= GetComponent<IoTRoomCardBehaviour>()!;

    /// <summary>The card's child "Selected"; the card's background, not this child, shows the own room.</summary>
    public Node Selected => field ??= Node.Find("Selected")!;

    public override void UpdateData()
    {
        IoTRoomCardBehaviour.SetTitle(RoomData.Name);
        IoTRoomCardBehaviour.UpdateIoTRoomCardItems(RoomData, UsersData, MyUserIndex, 0);
    }
}

public sealed class IoTRoomStripeModel : IoTRoomModel
{
    public IoTRoomStripeBehaviour IoTRoomStripeBehaviour => field ??= GetComponent<IoTRoomStripeBehaviour>()!;

    public override void UpdateData() => IoTRoomStripeBehaviour.UpdateIoTRoomStripeItems(RoomData, UsersData, MyUserIndex, Index);
}
