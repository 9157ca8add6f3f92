using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class InitTemplate
{
    public static Node Build() => new Page(ViewName.INIT, new InitView(), ScreenOrientation.Portrait)
    {
        Children =
        [
            new Column("Brand", Space.Small)
            {
                Anchor = Anchor.Center,
                AlignChildren = Align.Center,
                Children =
                [
                    new Artwork("Logo", Illustration.Logo) { Width = 96, Height = 96, Margin = Edges.Only(bottom: Space.Medium) },
                    new TextLabel("Name", null, TextStyle.H1, TextColor.textHighContrast) { Text = "Velquor" },
                    new TextLabel("Tagline", "start_tagline", color: TextColor.textLowContrast),
                ],
            },
        ],
    };
}
