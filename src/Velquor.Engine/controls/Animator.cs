namespace Velquor.Engine;

/// <summary>An animation: <paramref name="Apply"/> poses the animator's node for a progress from 0 to 1.</summary>
public sealed record AnimationClip(float Duration, Action<Node, float> Apply)
{
    public bool Loops { get; init; }

    /// <summary>Runs when the clip has played to its end.</summary>
    public Action<Node>? Ended { get; init; }
}

/// <summary>Plays one of its named clips at a time. It pauses while its node is inactive or it is not enabled.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> clips = [];
    private float elapsed;

    /// <summary>The clip that starts by itself at each activation.</summary>
    public string? AutoPlay { get; init; }

    /// <summary>The name of the clip that is playing.</summary>
    public string? Current { get; private set; }

    public bool IsPlaying => Current is not null;

    public AnimationClip this[string name]
    {
        get => clips[name];
        set => clips[name] = value;
    }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play(string name)
    {
        clips[name].Apply(Node, 0);
        (Current, elapsed) = (name, 0);
    }

    public void Stop() => Current = null;

    protected override void OnActivated()
    {
        if (AutoPlay is not null && !IsPlaying)
            Play(AutoPlay);
    }

    protected override void OnFrame()
    {
        if (Current is null)
            return;

        var clip = clips[Current];
        elapsed += Time.Delta;
        if (clip.Loops)
            elapsed %= clip.Duration;
        clip.Apply(Node, Math.Min(1, elapsed / clip.Duration));
        if (elapsed >= clip.Duration)
        {
            Current = null;
            clip.Ended?.Invoke(Node);
        }
    }
}

public static class Easing
{
    public static float Out(float t) => 1 - MathF.Pow(1 - Math.Clamp(t, 0, 1), 3);

    public static float InOut(float t) => t <= 0 ? 0 : t >= 1 ? 1 : t * t * (3 - 2 * t);

    /// <summary>Rises smoothly from 0 to 1 and falls back, once for each whole number.</summary>
    public static float Pulse(float t) => (1 - MathF.Cos(t * MathF.Tau)) / 2;
}
