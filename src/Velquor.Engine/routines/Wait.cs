namespace Velquor.Engine;

/// <summary>What a routine yields to say when it goes on: never before the next frame.</summary>
public readonly record struct Wait(double Duration, Func<bool>? Condition)
{
    public static Wait NextFrame => default;

    public static Wait Seconds(double seconds) => new(seconds, null);

    public static Wait Until(Func<bool> condition) => new(0, condition);

    public static Wait For(Task task) => Until(() => task.IsCompleted);
}
