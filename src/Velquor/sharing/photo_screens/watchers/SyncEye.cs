using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>The eye on a photo that others have open, in a ring of their colour. A tap shows their names beside it.</summary>
public sealed class SyncEye : Button
{
    /// <param name="tooltipSide">The side of the bubble that lies next to the eye.</param>
    public SyncEye(Anchor tooltipSide) : base("SyncEye")
    {
        (Width, Height, CornerRadius) = (Metrics.Touch, Metrics.Touch, Radius.Round);
        var ring = AddComponent(new ThemeItem { imageColor = ImageColor.utilityInfo });
        Add(new Surface("Disc", ImageColor.uiDarker, Radius.Round) { Margin = 3, Touchable = false });
        var eye = Add(new Icon("icon", IconSprite.visibilityOn, ImageColor.textHighContrast));

        var names = new TextLabel("Message", style: TextStyle.Caption, color: TextColor.textHighContrast) { Wraps = true };
        const float Clearance = Metrics.Touch + Space.Tiny;
        var tooltip = Add(new Surface("Tooltip", ImageColor.uiLight, Radius.Small)
        {
            Active = false,
            Floating = true,
            Touchable = false,
            Anchor = tooltipSide,
            Margin = tooltipSide == Anchor.Left ? Edges.Only(left: Clearance) : Edges.Only(right: Clearance),
            Padding = Space.Small,
            MaxWidth = 128,
            Components = [new TooltipBehaviour(names)],
            Children = [names],
        });
        AddComponent(new SyncEyeBehaviour(tooltip, eye.GetComponent<ThemeItem>()!, ring));
    }
}
