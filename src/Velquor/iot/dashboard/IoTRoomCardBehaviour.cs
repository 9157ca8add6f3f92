/*
 * Fills a room's card: title, status tag, background and one line per value. The card behaviour
 * first matches the number of lines to the room's values, then hands each line its name, text,
 * icon and colour. The line behaviour turns the type's name into separate words.
 */
using System.Text.RegularExpressions;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>A room as a card, with a line for each of its values.</summary>
public sealed class IoTRoomCardBehaviour(Label titleText, Tag statusBadge, Template iotRoomCardItemTemplate) : Component
{
    private readonly List<IoTRoomCardItemBehaviour> lines = [];

    public void SetTitle(string? title) => titleText.Text = string.IsNullOrEmpty(title) ? "-" : title;

    /// <summary>Marks the room that the own user is in.</summary>
    public void Select() => ((Image)Node).Tint(ImageColor.ui);

    public void Deselect() => ((Image)Node).Tint(ImageColor.uiDarker);

    /// <param name="index">A card's place in the grid changes nothing in it; the rows take theirs for their stripes.</param>
    public void UpdateIoTRoomCardItems(RoomData room, List<UserData> users, int myUserIndex, int index)
    {
        if (users.Count > 0 && room.UsersIn.Contains(myUserIndex))
            Select();
        else
            Deselect();

        // Must run before the loop: Zip pairs by position and stops at the shorter side, so a
        // missing line would drop a value silently.
        MakeLines(room.GetIoTValues().Count);
        foreach (var (line, value) in lines.Zip(room.GetIoTValues()))
        {
            var icon = IoTData.PropertiesOf(value.TypeId).Icon;
            line.SetCardItemValues(value.TypeId.ToString(), room.Describe(value, users, " ,"), icon, value.Status.Ink());
        }

        statusBadge.Label.Text = room.Status.ToString();
        statusBadge.Tint(room.Status.Fill());
    }

    private void MakeLines(int count)
    {
        // Going from five values to four destroys the lines and builds four new ones; going from
        // four to five keeps the four and adds one.
        if (count < lines.Count)
        {
            lines.ForEach(line => line.Node.DestroyNow());
            lines.Clear();
        }

        while (lines.Count < count)
        {
            var line = iotRoomCardItemTemplate.Copy(Node);
            line.Active = true;
            lines.Add(line.GetComponent<IoTRoomCardItemBehaviour>()!);
        }
    }
}

public sealed partial class IoTRoomCardItemBehaviour(Image valueIcon, Label nameText, Label valueText) : Component
{
    [GeneratedRegex(@"(\P{Ll})(\P{Ll}\p{Ll})")]
    private static partial Regex EndOfCapitals { get; }

    [GeneratedRegex(@"(\p{Ll})(\P{Ll})")]
    private static partial Regex EndOfWord { get; }

    /// <summary>
    /// "GPSSignal" becomes "GPS Signal" in the first step, "UsersInRoom" becomes "Users In Room" in
    /// the second. The order matters: a space also counts as not lower case, so running
    /// EndOfCapitals last would match the " In" just made and double its space.
    /// </summary>
    public static string SplitCamelCase(string text) => EndOfWord.Replace(EndOfCapitals.Replace(text, "$1 $2"), "$1 $2");

    public void SetCardItemValues(string valueName, string value, IconSprite icon, TextColor color)
    {
        (nameText.Text, valueText.Text) = (SplitCamelCase(valueName), value);
        valueIcon.SetIcon(icon);
        valueText.Tint(color);
    }
}
