/*
 * Builds the calling page: two sounds, the layout with both sides and the dots between them, and
 * the answer buttons. CallingView finds the nodes by path and the clips by name, so a name changed
 * here must change there too. Both sides have an avatar and a device disc at the same spot, and
 * the other side also has a disc for several users. The animator sits on Layout and holds one clip
 * for each direction of the call.
 */
using System.Numerics;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class CallingTemplate
{
    private const int DotCount = 5;
    private const float DiscSize = 88;
    private const float ButtonSize = 64;

    /// <summary>
    /// The two sides mirror each other around x = 0, so the row of dots, placed at half their sum,
    /// is centred at (0, 8).
    /// </summary>
    private static readonly Vector2 MySide = new(-128, 8);
    private static readonly Vector2 OtherSide = new(128, 8);

    public static Node Build(FormFactor form)
    {
        // The tablet scale of 1.4 applies to Layout, where a disc of 88 comes to about 123; the
        // answer buttons lie outside it and keep their size.
        var isTablet = form == FormFactor.Tablet;
        // Collected into an array once, because both clips and the Dots row must share the same
        // nodes; a lazy Select would create new ones at each use.
        Node[] dots = [.. Enumerable.Range(0, DotCount).Select(_ => new Icon("dot", ImageSprite.userStatus, ImageColor.accent, 10))];
        // Begins at the size of the other side's disc. The clips enlarge it while its opacity
        // falls from 0.35 to 0, which hides the jump back when they loop.
        var halo = new Surface("Halo", ImageColor.accent, Radius.Round) { Width = DiscSize, Height = DiscSize, Position = OtherSide };
        // The incoming clip gets the same dots in reverse order, so its wave runs from the other
        // side towards this user.
        var ringing = new Animator
        {
            ["StartingCallingDot"] = Ringing(dots, halo),
            ["IncomingCallingDot"] = Ringing([.. dots.Reverse()], halo),
        };
        return new Page(ViewName.CALLING, new CallingView(), ScreenOrientation.LandscapeLeft)
        {
            Children =
            [
                new Node("IncomingCallSound") { Components = [new SoundSource(RingTones.Incoming) { Loops = true }] },
                new Node("OutgoingCallSound") { Components = [new SoundSource(RingTones.Outgoing) { Loops = true }] },
                new Node("Layout")
                {
                    Height = 256,
                    MaxWidth = 720,
                    Position = new Vector2(0, isTablet ? 72 : 48),
                    Scale = new Vector2(isTablet ? 1.4f : 1),
                    Components = [ringing],
                    Children =
                    [
                        new TextLabel("IncomingCallText", null, TextStyle.H5, TextColor.textLowContrast)
                        {
                            Anchor = Anchor.Top, Margin = Space.Medium,
                        },
                        halo,
                        new Avatar("UserAvatar", DiscSize) { Position = MySide, Active = false },
                        new Avatar("CallerAvatar", DiscSize) { Position = OtherSide, Active = false },
                        Disc("UserDeviceType", MySide, new DeviceIcon("icon", ImageColor.textLowContrast, DiscSize / 2)),
                        Disc("CallerDeviceType", OtherSide, new DeviceIcon("icon", ImageColor.accent, DiscSize / 2)),
                        Disc("MultiUser", OtherSide, new Icon("icon", IconSprite.users, ImageColor.accent, DiscSize / 2)),
                        new Row("Dots", 12) { Anchor = Anchor.Center, Position = (MySide + OtherSide) / 2, Children = dots },
                        new ItemList("CallersProperties", Line, Space.Huge)
                        {
                            Layout = Layout.Row, Anchor = Anchor.Bottom, Margin = Space.Medium,
                        },
                    ],
                },
                new Row("AnswerButtons", 2 * Space.Huge)
                {
                    Anchor = Anchor.Center,
                    Position = new Vector2(0, isTablet ? -184 : -128),
                    Children = [new IconButton("Drop", IconSprite.callEnd, ButtonKind.Danger, ButtonSize), AcceptButton()],
                },
            ],
        };
    }

    /// <summary>
    /// Tint is a method call and cannot stand in an object initializer, hence this helper.
    /// </summary>
    private static IconButton AcceptButton()
    {
        var button = new IconButton("Pick", IconSprite.call, ButtonKind.Primary, ButtonSize);
        button.Tint(ImageColor.utilitySuccess);
        return button;
    }

    /// <summary>
    /// CallingView reaches the device icons as "icon" below the disc, so the icon passed in must
    /// bear that name.
    /// </summary>
    private static Surface Disc(string name, Vector2 position, Icon icon) =>
        new(name, ImageColor.uiLight, Radius.Round) { Width = DiscSize, Height = DiscSize, Position = position, Children = [icon] };

    /// <summary>
    /// Handed to the list as a method, so that each call makes a fresh line whose behaviour writes
    /// to that line's own labels.
    /// </summary>
    private static Node Line()
    {
        var (name, lastName) = (Word("Name"), Word("LastName"));
        return new Row("caller", Space.Small) { Children = [name, lastName], Components = [new CallerPropertiesBehaviour(name, lastName)] };

        static TextLabel Word(string name) => new(name, null, TextStyle.H3, TextColor.textHighContrast) { MinFontScale = 0.6f };
    }

    /// <summary>A wave runs along the dots in the direction of the call, while a halo spreads from the other side.</summary>
    private static AnimationClip Ringing(Node[] dots, Node halo) => new(1.5f, (_, t) =>
    {
        // Dot i pulses while t runs from i/10 to i/10 + 0.5: dot 0 from 0 to 0.5, dot 4 from 0.4
        // to 0.9, so the last is done before the clip ends. The cast to float matters, since
        // integer division would make every offset 0.
        for (var i = 0; i < dots.Length; i++)
            dots[i].Opacity = 0.25f + 0.75f * Easing.Pulse(Math.Clamp(2 * t - (float)i / DotCount, 0, 1));
        (halo.Scale, halo.Opacity) = (new Vector2(1 + 0.45f * Easing.Out(t)), 0.35f * (1 - t));
    })
    { Loops = true };
}
