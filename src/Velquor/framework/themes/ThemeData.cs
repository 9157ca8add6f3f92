using SkiaSharp;

namespace Velquor.Framework;

/// <summary>The fonts, sizes, colours and sprites of one theme, as read from <c>assets/themes</c>.</summary>
public sealed record ThemeData
{
    public required int h0Size { get; init; }
    public required int h1Size { get; init; }
    public required int h2Size { get; init; }
    public required int h3Size { get; init; }
    public required int h4Size { get; init; }
    public required int h5Size { get; init; }
    public required int h6Size { get; init; }
    public required int bodySize { get; init; }
    public required int buttonSize { get; init; }
    public required int captionSize { get; init; }
    public required int overlineSize { get; init; }

    /// <summary>The one colour that calls for action.</summary>
    public required SKColor accent { get; init; }

    public required SKColor alertSent { get; init; }
    public required SKColor alertReceived { get; init; }

    /// <summary>Wells and stripes that lie below the screen's background.</summary>
    public required SKColor uiDarker { get; init; }

    /// <summary>The background of a screen.</summary>
    public required SKColor uiDark { get; init; }

    /// <summary>Cards, app bars and dialogs.</summary>
    public required SKColor ui { get; init; }

    /// <summary>Secondary buttons, fields and dividers.</summary>
    public required SKColor uiLight { get; init; }

    /// <summary>Outlines and selected surfaces.</summary>
    public required SKColor uiLighter { get; init; }

    public required SKColor textLowContrast { get; init; }
    public required SKColor text { get; init; }
    public required SKColor textHighContrast { get; init; }

    /// <summary>Text on the accent and the utility colours.</summary>
    public required SKColor textButton { get; init; }

    /// <summary>Translucent: bars over video, and the veil behind a dialog.</summary>
    public required SKColor overlay { get; init; }

    public required SKColor utilityInfo { get; init; }
    public required SKColor utilitySuccess { get; init; }
    public required SKColor utilityAlert { get; init; }
    public required SKColor utilityError { get; init; }
    public required SKColor widgetWhite { get; init; }
    public required SKColor widgetGreen { get; init; }
    public required SKColor widgetYellow { get; init; }
    public required SKColor widgetRed { get; init; }
    public required SKColor category1 { get; init; }
    public required SKColor category2 { get; init; }
    public required SKColor category3 { get; init; }
    public required SKColor category4 { get; init; }
    public required SKColor category5 { get; init; }
    public required SKColor category6 { get; init; }
    public required SKColor category7 { get; init; }

    /// <summary>Transparent.</summary>
    public required SKColor none { get; init; }

    public required SKColor white { get; init; }
    public required SKColor widgetSent { get; init; }
    public required SKColor widgetReceived { get; init; }
    public required SKColor widgetTextSent { get; init; }
    public required SKColor widgetTextReceived { get; init; }
    public required SKColor highlight { get; init; }

    /// <summary>The colour of that name, or null for a value outside the enumeration.</summary>
    public SKColor? ColorOf(TextColor color) => color switch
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
    public SKColor? ColorOf(ImageColor color) => color switch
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
