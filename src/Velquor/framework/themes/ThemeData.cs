using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>The fonts, sizes, colours and sprites of one theme, as read from <c>assets/themes</c>.</summary>
public sealed record ThemeData
{
    public required Font h0Weight { get; init; }
    public required int h0Size { get; init; }
    public required Font h1Weight { get; init; }
    public required int h1Size { get; init; }
    public required Font h2Weight { get; init; }
    public required int h2Size { get; init; }
    public required Font h3Weight { get; init; }
    public required int h3Size { get; init; }
    public required Font h4Weight { get; init; }
    public required int h4Size { get; init; }
    public required Font h5Weight { get; init; }
    public required int h5Size { get; init; }
    public required Font h6Weight { get; init; }
    public required int h6Size { get; init; }
    public required Font bodyWeight { get; init; }
    public required int bodySize { get; init; }
    public required Font buttonWeight { get; init; }
    public required int buttonSize { get; init; }
    public required Font captionWeight { get; init; }
    public required int captionSize { get; init; }
    public required Font overlineWeight { get; init; }
    public required int overlineSize { get; init; }

    /// <summary>The one colour that calls for action.</summary>
    public required Color accent { get; init; }

    public required Color alertSent { get; init; }
    public required Color alertReceived { get; init; }

    /// <summary>Wells and stripes that lie below the screen's background.</summary>
    public required Color uiDarker { get; init; }

    /// <summary>The background of a screen.</summary>
    public required Color uiDark { get; init; }

    /// <summary>Cards, app bars and dialogs.</summary>
    public required Color ui { get; init; }

    /// <summary>Secondary buttons, fields and dividers.</summary>
    public required Color uiLight { get; init; }

    /// <summary>Outlines and selected surfaces.</summary>
    public required Color uiLighter { get; init; }

    public required Color textLowContrast { get; init; }
    public required Color text { get; init; }
    public required Color textHighContrast { get; init; }

    /// <summary>Text on the accent and the utility colours.</summary>
    public required Color textButton { get; init; }

    /// <summary>Translucent: bars over video, and the veil behind a dialog.</summary>
    public required Color overlay { get; init; }

    public required Color utilityInfo { get; init; }
    public required Color utilitySuccess { get; init; }
    public required Color utilityAlert { get; init; }
    public required Color utilityError { get; init; }
    public required Color widgetWhite { get; init; }
    public required Color widgetGreen { get; init; }
    public required Color widgetYellow { get; init; }
    public required Color widgetRed { get; init; }
    public required Color category1 { get; init; }
    public required Color category2 { get; init; }
    public required Color category3 { get; init; }
    public required Color category4 { get; init; }
    public required Color category5 { get; init; }
    public required Color category6 { get; init; }
    public required Color category7 { get; init; }

    /// <summary>Transparent.</summary>
    public required Color none { get; init; }

    public required Color white { get; init; }
    public required Color widgetSent { get; init; }
    public required Color widgetReceived { get; init; }
    public required Color widgetTextSent { get; init; }
    public required Color widgetTextReceived { get; init; }
    public required Color highlight { get; init; }

    public IReadOnlyDictionary<IconSprite, Sprite> Icons => ThemeIcons.All;

    public IReadOnlyDictionary<ImageSprite, Sprite> Images => ThemeImages.All;

    /// <summary>A light theme's dark twin, for whatever lies over video. A dark theme needs none.</summary>
    public ThemeData? OverVideo { get; init; }

    /// <summary>The text colour that reads best on a background that is only known at run time.</summary>
    public Color InkOn(Color background) =>
        background.A < 128 ? text : new[] { textHighContrast, textButton }.MaxBy(ink => Contrast.Between(ink, background));

    /// <summary>The font and size of a style, or null for a value outside the enumeration.</summary>
    public (Font Font, int Size)? StyleOf(TextStyle style) => style switch
    {
        TextStyle.H0 => (h0Weight, h0Size),
        TextStyle.H1 => (h1Weight, h1Size),
        TextStyle.H2 => (h2Weight, h2Size),
        TextStyle.H3 => (h3Weight, h3Size),
        TextStyle.H4 => (h4Weight, h4Size),
        TextStyle.H5 => (h5Weight, h5Size),
        TextStyle.H6 => (h6Weight, h6Size),
        TextStyle.Body => (bodyWeight, bodySize),
        TextStyle.Button => (buttonWeight, buttonSize),
        TextStyle.Caption => (captionWeight, captionSize),
        TextStyle.Overline => (overlineWeight, overlineSize),
        _ => null,
    };

    /// <summary>The colour of that name, or null for a value outside the enumeration.</summary>
    public Color? ColorOf(TextColor color) => color switch
    {
        TextColor.accent => accent,
        TextColor.textLowContrast => textLowContrast,
        TextColor.text => text,
        TextColor.textHighContrast => textHighContrast,
        TextColor.textButton => textButton,
        TextColor.utilityInfo => utilityInfo,
        TextColor.utilitySuccess => utilitySuccess,
        TextColor.utilityAlert => utilityAlert,
        TextColor.utilityError => utilityError,
        TextColor.category1 => category1,
        TextColor.category2 => category2,
        TextColor.category3 => category3,
        TextColor.category4 => category4,
        TextColor.category5 => category5,
        TextColor.category6 => category6,
        TextColor.category7 => category7,
        TextColor.none => none,
        TextColor.white => white,
        TextColor.highlight => highlight,
        _ => null,
    };

    /// <summary>The colour of that name, or null for a value outside the enumeration.</summary>
    public Color? ColorOf(ImageColor color) => color switch
    {
        ImageColor.accent => accent,
        ImageColor.uiDarker => uiDarker,
        ImageColor.uiDark => uiDark,
        ImageColor.ui => ui,
        ImageColor.uiLight => uiLight,
        ImageColor.uiLighter => uiLighter,
        ImageColor.textLowContrast => textLowContrast,
        ImageColor.text => text,
        ImageColor.textHighContrast => textHighContrast,
        ImageColor.textButton => textButton,
        ImageColor.overlay => overlay,
        ImageColor.utilityInfo => utilityInfo,
        ImageColor.utilitySuccess => utilitySuccess,
        ImageColor.utilityAlert => utilityAlert,
        ImageColor.utilityError => utilityError,
        ImageColor.widgetWhite => widgetWhite,
        ImageColor.widgetGreen => widgetGreen,
        ImageColor.widgetYellow => widgetYellow,
        ImageColor.widgetRed => widgetRed,
        ImageColor.category1 => category1,
        ImageColor.category2 => category2,
        ImageColor.category3 => category3,
        ImageColor.category4 => category4,
        ImageColor.category5 => category5,
        ImageColor.category6 => category6,
        ImageColor.category7 => category7,
        ImageColor.none => none,
        ImageColor.white => white,
        ImageColor.widgetSent => widgetSent,
        ImageColor.widgetTextSent => widgetTextSent,
        ImageColor.widgetTextReceived => widgetTextReceived,
        ImageColor.highlight => highlight,
        _ => null,
    };
}
