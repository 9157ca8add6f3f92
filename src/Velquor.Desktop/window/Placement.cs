namespace Velquor.Desktop;

/// <summary>
/// Where the window opens: alone, or in one of three columns, a phone on the left and a tablet in the middle, as ./run opens
/// them, and the devices that the line that ./run prints starts at the top of the right one. Wherever it was meant to go, a
/// window keeps clear of those open already while the screen has room.
/// </summary>
internal enum Placement
{
    Centre,
    SideBySide,
    Beside,
}
