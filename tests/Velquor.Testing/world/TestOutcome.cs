namespace Velquor.Testing;

/// <summary>
/// How the test that runs on this flow ends, as the runner reports it once the test and its class are disposed of: a test that
/// catches what it expects has thrown as much as one that fails, so only the runner can tell them apart.
/// </summary>
public sealed class TestOutcome
{
    private static readonly AsyncLocal<TestOutcome?> current = new();
    private readonly List<Action> ifFailed = [];

    private TestOutcome(string name) => Name = name;

    /// <summary>The test that runs now, if the runner reports its outcome.</summary>
    public static TestOutcome? Current => current.Value;

    /// <summary>CLASS.METHOD, as its evidence is named.</summary>
    public string Name { get; }

    /// <summary>Runs the action once the test has failed; outside a reported test, at once.</summary>
    public static void IfFailed(Action action)
    {
        if (Current is { } outcome)
        {
            lock (outcome.ifFailed)
                outcome.ifFailed.Add(action);
        }
        else
        {
            action();
        }
    }

    /// <summary>A test starts on this flow and the flows that it starts.</summary>
    internal static TestOutcome Begin(string name) => current.Value = new TestOutcome(name);

    internal void End(bool failed)
    {
        if (current.Value == this)
            current.Value = null;

        Action[] actions;
        lock (ifFailed)
        {
            actions = [.. ifFailed];
            ifFailed.Clear();
        }

        if (!failed)
            return;

        foreach (var action in actions)
        {
            // The runner's messages must go on: a failure to keep evidence is only worth a line.
            try
            {
                action();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"The evidence of {Name} could not be kept: {e}");
            }
        }
    }
}
