namespace Velquor.Framework;

/// <summary>A font and a size of the theme, from the largest heading down.</summary>
public enum TextStyle
{
    H0,
    H1,
    H2,
    H3,
    H4,
    H5,
    H6,
    Body,
    Button,
    Caption,
    Overline,
}
