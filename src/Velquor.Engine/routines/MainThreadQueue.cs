namespace Velquor.Engine;

/// <summary>
/// Work handed in from any thread, run on the main thread at the next frame. It is also the scene's synchronization context, so
/// whatever is awaited on the main thread continues there.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    private readonly Lock gate = new();
    private List<Action> waiting = [];
    private List<Action> running = [];

    internal MainThreadQueue(Scene scene) => Scene = scene;

    public bool IsEmpty
    {
        get
        {
            lock (gate)
                return waiting.Count == 0;
        }
    }

    internal Scene Scene { get; }

    public void Enqueue(Action action)
    {
        lock (gate)
            waiting.Add(action);
    }

    /// <summary>Starts the routine on the main thread at the next frame. It lives as long as the scene.</summary>
    public void Enqueue(IEnumerable<Wait> routine) => Enqueue(() => Scene.StartRoutine(routine));

    public override void Post(SendOrPostCallback d, object? state) => Enqueue(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Nothing may wait for the main thread.");

    public override SynchronizationContext CreateCopy() => this;

    internal void Drain()
    {
        lock (gate)
            (waiting, running) = (running, waiting);

        foreach (var action in running)
            Guard.Run(action);
        running.Clear();
    }
}
