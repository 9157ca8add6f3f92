namespace Velquor.Framework;

/// <summary>The theme's shapes. <c>none</c> is a plain rectangle; <c>customSprite</c> keeps the node's own sprite.</summary>
public enum ImageSprite
{
    none,
    customSprite,
    caretUp,
    caretDown,
    caretSubMenu,
    checkboxOn,
    checkboxOff,
    chipBackground,
    cornerFlag,
    inputLine,
    shutter,
    userStatus,
    buttonBackground,
    fabBackground,
    border,
    borderLeft,
    shadow4,
    shadow8,
    shadow16,
    shadow24,
    borderThin,
    circleNoFill,
}
