using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>Moves through the onboarding pages, and lights the dot of the one shown.</summary>
/// <param name="transitions">The names of the animations from each page to the next.</param>
public abstract class OnBoardingBehaviour(params string[] transitions) : Component
{
    public required Animator Content { get; init; }

    public required IReadOnlyList<Image> Pagination { get; init; }

    public int CurrentPage { get; private set; }

    public IReadOnlyList<string> Transitions => transitions;

    public bool IsOnLastPage => CurrentPage == transitions.Length;

    public virtual void NextPage()
    {
        if (IsOnLastPage)
            return;

        Content.Play(transitions[CurrentPage++]);
        foreach (var (page, dot) in Pagination.Index())
            dot.Tint(page == CurrentPage ? ImageColor.text : ImageColor.uiLighter);
    }
}

/// <summary>On a phone the start button takes the place of the next button on the last page.</summary>
public sealed class OnBoardingBehaviourMobile() : OnBoardingBehaviour("FirstToSecond", "SecondToThird")
{
    public required Node Next { get; init; }

    public required Node Start { get; init; }

    public override void NextPage()
    {
        base.NextPage();
        (Next.Active, Start.Active) = (!IsOnLastPage, IsOnLastPage);
    }
}

/// <summary>On a tablet each page has its own button, and the last page's is the start button.</summary>
public sealed class OnBoardingBehaviourTablet() : OnBoardingBehaviour("FirstToSecondTablet", "SecondToThirdTablet");
