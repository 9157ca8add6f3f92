using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>A room as a row of the table. Its cells are "Name", "Status", and one named after each type of value.</summary>
public sealed class IoTRoomStripeBehaviour : Component
{
    public void Select() => ((Image)Node).Tint(ImageColor.none);

    public void Deselect() => ((Image)Node).Tint(ImageColor.uiDarker);

    public void UpdateIoTRoomStripeItems(RoomData room, List<UserData> users, int index)
    {
        if (int.IsOddInteger(index))
            Select();
        else
            Deselect();

        Write("Name", room.Name ?? "", TextColor.text);
        Write("Status", room.Status.ToString(), room.Status > AlertLevel.Normal ? room.Status.Ink() : TextColor.text);
        foreach (var value in room.GetIoTValues())
            Write(value.TypeId.ToString(), room.Describe(value, users, ", "), value.Status.Ink());
    }

    private void Write(string cellName, string text, TextColor color)
    {
        if (Node.Find<Label>(cellName) is not { } cell)
            return;

        cell.Text = text;
        cell.Tint(color);
    }
}
