global using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;

namespace Velquor.Engine.Tests;

/// <summary>A 400 x 300 scene on a stepped clock of 50 frames a second. A failure that no test has taken fails the test.</summary>
public abstract class Stage : IDisposable
{
    private readonly FakeTimeProvider clock = new();

    protected Stage()
    {
        Scene = new Scene(new Screen(400, 300), clock, NullLogger.Instance);
        Scene.Failed += Failures.Add;
        Host = new HeadlessHost(Scene, () => Frames(1));
    }

    protected Scene Scene { get; }

    protected HeadlessHost Host { get; }

    protected List<Exception> Failures { get; } = [];

    protected List<string> Heard { get; } = [];

    public void Dispose()
    {
        Scene.Dispose();
        Assert.Empty(Failures);
    }

    protected T Show<T>(T node) where T : Node
    {
        Scene.Root.Add(node);
        Frames(1);
        return node;
    }

    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(20));
            Host.RunFrame();
        }
    }

    protected static Node Box(string name, float? width = null, float? height = null) => new(name) { Width = width, Height = height };
}
