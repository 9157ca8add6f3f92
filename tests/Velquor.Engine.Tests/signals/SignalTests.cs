namespace Velquor.Engine.Tests;

public sealed class SignalTests
{
    [Fact]
    public void Once_listeners_run_last_and_changes_during_a_raise_count_from_the_next()
    {
        var signal = new Signal<int>();
        var heard = new List<string>();
        signal.AddOnce(n => heard.Add($"once {n}"));
        signal.AddListener(n => signal.RemoveListener(Twice));
        signal.AddListener(Twice);
        signal.AddListener(Twice);

        for (var n = 1; n <= 3; n++)
            signal.Dispatch(n);

        Assert.Equal(["twice 1", "twice 1", "once 1", "twice 2"], heard);

        void Twice(int n) => heard.Add($"twice {n}");
    }
}
