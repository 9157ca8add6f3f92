using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>How values and levels are written and coloured, wherever they are shown.</summary>
internal static class IoTDisplay
{
    /// <summary>In the device's number format, with its unit.</summary>
    public static string Reading(this IoTValueData value, string format = "F1") =>
        $"{value.Value.ToString(format)} {IoTData.PropertiesOf(value.TypeId).Unit}";

    /// <summary>The reading, or for the people in a room their names. A user's id is also the position in the list.</summary>
    public static string Describe(this RoomData room, IoTValueData value, List<UserData> users, string separator) =>
        value.TypeId == IoTValueType.UsersInRoom
            ? string.Join(separator, room.UsersIn.Select(id => users.ElementAtOrDefault(id)?.Name).OfType<string>())
            : value.Reading();

    public static TextColor Ink(this AlertLevel level) => level switch
    {
        AlertLevel.Normal => TextColor.white,
        AlertLevel.Warning => TextColor.category2,
        AlertLevel.Critical => TextColor.utilityError,
        _ => TextColor.none,
    };

    public static ImageColor Fill(this AlertLevel level) => level switch
    {
        AlertLevel.Normal => ImageColor.uiDark,
        AlertLevel.Warning => ImageColor.category2,
        AlertLevel.Critical => ImageColor.utilityError,
        _ => ImageColor.none,
    };
}
