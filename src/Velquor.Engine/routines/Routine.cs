namespace Velquor.Engine;

/// <summary>A method that runs over several frames. Its first step runs at once; it ends when its node is deactivated.</summary>
public sealed class Routine
{
    // Frame times are sums of doubles: without this a wait of three frames would sometimes take four.
    private const double Tolerance = 1e-6;

    private readonly IEnumerator<Wait> steps;
    private readonly Node owner;
    private readonly int activation;
    private Func<bool>? condition;
    private double resumeAt;
    private long lastFrame;
    private bool ended;

    internal Routine(Node owner, IEnumerable<Wait> steps)
    {
        this.owner = owner;
        this.steps = steps.GetEnumerator();
        activation = owner.Activation;
    }

    public bool IsRunning => !ended && owner.ActiveInHierarchy && owner.Activation == activation;

    public void Stop() => ended = true;

    internal static IEnumerable<Wait> After(double seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    internal static IEnumerable<Wait> Every(double seconds, Action action)
    {
        while (true)
        {
            Guard.Run(action);
            yield return Wait.Seconds(seconds);
        }
    }

    internal void Resume(Scene scene)
    {
        if (scene.Time.Frame != lastFrame && scene.Time.Now + Tolerance >= resumeAt)
            Step(scene);
    }

    internal void Step(Scene scene)
    {
        try
        {
            if (!IsRunning || condition?.Invoke() == false)
                return;

            if (!steps.MoveNext())
                ended = true;
            (condition, resumeAt, lastFrame) = (steps.Current.Condition, scene.Time.Now + steps.Current.Duration, scene.Time.Frame);
        }
        catch (Exception failure)
        {
            ended = true;
            scene.Report(failure);
        }
    }

    /// <summary>Runs the method's pending <c>finally</c> blocks.</summary>
    internal void Release() => Guard.Run(steps, static steps => steps.Dispose());
}
