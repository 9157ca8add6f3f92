namespace Velquor.Engine.Tests;

public sealed class AnimatorTests : Stage
{
    [Fact]
    public void A_clip_that_is_played_again_starts_over_and_ends_once()
    {
        var animator = new Animator { ["fade"] = new(0.19f, (node, t) => node.Opacity = 1 - t) { Ended = node => Heard.Add(node.Name) } };
        var node = Show(new Node("toast") { Components = [animator] });

        animator.Play("fade");
        Frames(8);
        animator.Play("fade");
        Frames(8);
        Assert.InRange(node.Opacity, 0.1, 0.2);
        Frames(8);

        Assert.Equal((0, false), (node.Opacity, animator.IsPlaying));
        Assert.Equal(["toast"], Heard);
    }
}
