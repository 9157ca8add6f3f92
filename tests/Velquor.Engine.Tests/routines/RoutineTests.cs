namespace Velquor.Engine.Tests;

public sealed class RoutineTests : Stage
{
    [Fact]
    public void The_first_step_runs_at_once_and_each_wait_ends_in_the_first_frame_that_allows_it()
    {
        var start = Scene.Time.Frame;
        var frames = new List<long>();
        Scene.StartRoutine(Steps());
        Frames(20);
        Assert.Equal([0, 1, 6, 9], frames);

        IEnumerable<Wait> Steps()
        {
            Wait[] waits = [Wait.NextFrame, Wait.Seconds(0.1), Wait.Until(() => Scene.Time.Frame - start >= 9), Wait.NextFrame];
            foreach (var wait in waits)
            {
                frames.Add(Scene.Time.Frame - start);
                yield return wait;
            }
        }
    }

    [Fact]
    public void A_routine_does_not_survive_its_node_being_switched_off_and_on()
    {
        var parent = Show(new Node("parent") { Children = [new Node("child")] });
        var routine = parent.Children[0].StartRoutine(Steps());

        (parent.Active, parent.Active) = (false, true);
        Frames(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(["cleaned up"], Heard);

        IEnumerable<Wait> Steps()
        {
            try
            {
                yield return Wait.NextFrame;
                Heard.Add("went on");
            }
            finally
            {
                Heard.Add("cleaned up");
            }
        }
    }

    [Fact]
    public void What_is_awaited_in_a_frame_continues_in_a_later_frame_of_the_same_scene()
    {
        var source = new TaskCompletionSource();
        Scene? continuedIn = null;
        Scene.MainThread.Enqueue(() => Continue().Forget());
        Frames(1);

        source.SetResult();
        Assert.Null(continuedIn);
        Frames(1);
        Assert.Same(Scene, continuedIn);

        async Task Continue()
        {
            await source.Task;
            continuedIn = Scene.Current;
        }
    }
}
