using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>A circle that widens into a pill for the full name. It carries the <see cref="AvatarBehaviour"/>.</summary>
public sealed class Avatar : Button
{
    private const float RingWidth = 2;

    public Avatar(string name = "Avatar", float size = Metrics.Touch) : base(name)
    {
        (Height, MinWidth, MaxWidth, CornerRadius, Anchor) = (size, size, 280, Radius.Round, Anchor.Center);

        var initial = Add(new Label("Initial", "-")
        {
            Font = Font.SemiBold,
            FontSize = MathF.Round(size * 0.4f),
            MinFontScale = 0.5f,
            TextAlign = Align.Center,
            Padding = new Edges(size / 4, 0),
        });
        var photo = Add(new Image("Photo") { Floating = true, Fit = Fit.Cover, CornerRadius = Radius.Round, Active = false });
        var overlay = Add(new Surface("Overlay", ImageColor.overlay, Radius.Round) { Floating = true, Opacity = 0.6f, Active = false });
        var ring = Add(new Image("Highlight", Color.Clear)
        {
            Floating = true,
            Margin = -2 * RingWidth,
            CornerRadius = Radius.Round,
            BorderWidth = RingWidth,
            Active = false,
        });
        ring.AddComponent(new Styled(theme => ring.BorderColor = theme.highlight));
        Behaviour = AddComponent(new AvatarBehaviour(initial, photo, overlay, ring));
    }

    public AvatarBehaviour Behaviour { get; }
}
