namespace Velquor.Desktop;

/// <summary>Where the window opens: alone, or as one of a phone on the left and a tablet on the right.</summary>
internal enum Placement
{
    Centre,
    SideBySide,
}
