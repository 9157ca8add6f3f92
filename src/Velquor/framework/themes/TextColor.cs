namespace Velquor.Framework;

/// <summary>The theme colours that a text can take.</summary>
public enum TextColor
{
    accent,
    textLowContrast,
    text,
    textHighContrast,
    textButton,
    utilityInfo,
    utilitySuccess,
    utilityAlert,
    utilityError,
    category1,
    category2,
    category3,
    category4,
    category5,
    category6,
    category7,
    none,
    white,
    highlight,
}
