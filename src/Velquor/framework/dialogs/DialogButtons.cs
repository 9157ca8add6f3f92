namespace Velquor.Framework;

/// <summary>Which buttons a common dialog shows. The left one cancels, the right one confirms.</summary>
public enum DialogButtons
{
    Both,
    Left,
    Right,
}
