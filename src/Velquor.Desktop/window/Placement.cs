namespace Velquor.Desktop;

/// <summary>
/// Where the window opens: alone, or in one of three columns, a phone on the left and a tablet in the middle, as ./run opens
/// them, and another device, which the line that ./run prints starts, on the right.
/// </summary>
internal enum Placement
{
    Centre,
    SideBySide,
    Beside,
}
