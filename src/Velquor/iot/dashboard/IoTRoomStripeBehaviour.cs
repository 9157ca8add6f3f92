using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>A room as a row of the table, with a cell for its name, its status and each type of value.</summary>
public sealed class IoTRoomStripeBehaviour(
    Label _nameText, Label _statusText, Label _temperatureText, Label _userText, Label _noiseLevelText, Label _gasDetectedText)
    : Component
{
    public void Select() => ((Image)Node).Tint(ImageColor.none);

    public void Deselect() => ((Image)Node).Tint(ImageColor.uiDarker);

    /// <param name="myUserIndex">A row marks no room as the own one; its background alternates with its place.</param>
    public void UpdateIoTRoomStripeItems(RoomData room, List<UserData> users, int myUserIndex, int index)
    {
        if (int.IsOddInteger(index))
            Select();
        else
            Deselect();

        Write(_nameText, room.Name ?? "", TextColor.text);
        Write(_statusText, room.Status.ToString(), room.Status > AlertLevel.Normal ? room.Status.Ink() : TextColor.text);
        foreach (var value in room.GetIoTValues())
        {
            var cell = value.TypeId switch
            {
                IoTValueType.Temperature => _temperatureText,
                IoTValueType.Gas => _gasDetectedText,
                IoTValueType.Noise => _noiseLevelText,
                IoTValueType.UsersInRoom => _userText,
                _ => null,
            };
            if (cell is not null)
                Write(cell, room.Describe(value, users, ", "), value.Status.Ink());
        }
    }

    private static void Write(Label cell, string text, TextColor color)
    {
        cell.Text = text;
        cell.Tint(color);
    }
}
