using System.Numerics;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class OnBoardingTemplate
{
    private const float TurnSeconds = 0.35f;
    private const float SlideDistance = 64;

    private static readonly (Illustration Picture, string Key)[] Topics =
    [
        (OnBoardingArt.Call, "onboarding_call"),
        (OnBoardingArt.Annotate, "onboarding_annotate"),
        (OnBoardingArt.Share, "onboarding_share"),
    ];

    public static Node Build(FormFactor form)
    {
        var start = new ActionButton("Start", "onboarding_start");
        var animator = new Animator();
        var content = new Node("Content") { Grow = 1, Components = [animator] };
        Image[] dots = [.. Topics.Select((_, page) => Dot(page))];
        var screen = new Page(ViewName.ON_BOARDING, new OnBoardingView(start), ScreenOrientation.Portrait)
        {
            Layout = Layout.Column,
            Gap = Space.Large,
            Padding = new Edges(Space.Large, Space.Huge),
            Children = [content, new Row("Pagination", Space.Small) { Justify = Align.Center, Children = dots }],
        };

        var pager =
            screen.AddComponent(form == FormFactor.Tablet ? ForTablet(content, dots, start) : ForPhone(screen, content, dots, start));
        foreach (var (page, transition) in pager.Transitions.Index())
            animator[transition] = new AnimationClip(TurnSeconds, (pages, progress) => Pose(pages, page + Easing.InOut(progress)));
        Pose(content, 0);
        return screen;
    }

    private static OnBoardingBehaviour ForPhone(Node screen, Node content, Image[] dots, Button start)
    {
        foreach (var (picture, key) in Topics)
        {
            content.Add(new Column("Page", Space.Large)
            {
                Children =
                [
                    new Artwork("Picture", picture) { Grow = 1 },
                    new Column("Words", 12) { Height = 176, Children = Words(key, Align.Center) },
                ],
            });
        }

        var next = screen.Add(NextButton());
        screen.Add(start).Active = false;
        return new OnBoardingBehaviourMobile { Content = content.GetComponent<Animator>()!, Pagination = dots, Next = next, Start = start };
    }

    private static OnBoardingBehaviour ForTablet(Node content, Image[] dots, Button start)
    {
        foreach (var (page, (picture, key)) in Topics.Index())
        {
            var button = page == Topics.Length - 1 ? start : NextButton();
            (button.Width, button.AlignSelf, button.Margin) = (200, Align.Start, Edges.Only(top: Space.Medium));
            content.Add(new Row("Page", 2 * Space.Huge)
            {
                MaxWidth = 980,
                Children =
                [
                    new Artwork("Picture", picture) { Grow = 6, AlignSelf = Align.Stretch },
                    new Column("Words", Space.Medium) { Grow = 5, Children = [.. Words(key, Align.Start), button] },
                ],
            });
        }

        return new OnBoardingBehaviourTablet { Content = content.GetComponent<Animator>()!, Pagination = dots };
    }

    private static Node[] Words(string key, Align align) =>
    [
        new TextLabel("Title", key + "_title", TextStyle.H2, TextColor.textHighContrast) { Wraps = true, TextAlign = align },
        new TextLabel("Text", key + "_text", color: TextColor.textLowContrast) { Wraps = true, TextAlign = align },
    ];

    private static Icon Dot(int page) => new($"Dot{page}", ImageSprite.userStatus, page == 0 ? ImageColor.text : ImageColor.uiLighter, 8);

    private static ActionButton NextButton()
    {
        var next = new ActionButton("Next", "onboarding_next");
        next.Clicked.AddListener(() => next.GetComponentInParent<OnBoardingBehaviour>()!.NextPage());
        return next;
    }

    /// <summary>Shows the pages as they stand at a position, which lies between two whole numbers during a turn.</summary>
    private static void Pose(Node pages, float position)
    {
        foreach (var (index, page) in pages.Children.Index())
        {
            var away = index - position;
            page.Opacity = Math.Max(0, 1 - 2 * Math.Abs(away));
            page.Active = page.Opacity > 0;
            page.Position = new Vector2(2 * away * SlideDistance, 0);
        }
    }
}
