namespace Velquor.Engine;

/// <summary>One running application: its tree of nodes, its clock, its container and its frame loop.</summary>
public sealed class Scene : IDisposable
{
    private readonly List<Component> frameCallbacks = [];
    private readonly List<Routine> routines = [];
    private readonly Queue<Node> doomed = [];
    private readonly Queue<Component> firstActivations = [];
    private readonly Painter painter = new();
    private (int Width, int Height, float Scale) laidOutFor;
    private bool dirty = true;

    public Scene(Screen screen, TimeProvider time, ILogger log)
    {
        Screen = screen;
        Log = log;
        Time = new FrameClock(time);
        MainThread = new MainThreadQueue(this);
        Input = new Input(this);
        Root.BecomeRootOf(this);

        Container.BindValue(this);
        Container.BindValue(log);
        Container.BindValue(time);
        Container.BindValue(Time);
        Container.BindValue(screen);
        Container.BindValue(MainThread);
    }

    /// <summary>A handler, hook, routine or forgotten task threw. It has been logged, and the frame goes on.</summary>
    public event Action<Exception>? Failed;

    /// <summary>The scene whose main thread this is, if any.</summary>
    public static Scene? Current => (SynchronizationContext.Current as MainThreadQueue)?.Scene;

    public Node Root { get; } = new("Scene");

    public Screen Screen { get; }

    public ILogger Log { get; }

    public FrameClock Time { get; }

    public MainThreadQueue MainThread { get; }

    public Input Input { get; }

    /// <summary>None means silence.</summary>
    public ISoundPlayer? SoundPlayer { get; set; }

    public Container Container { get; } = new();

    /// <summary>Raised each frame after the main-thread queue: the moment for sockets to deliver what they received.</summary>
    public Signal Polling { get; } = new();

    /// <summary>Whether the picture would differ from the one drawn last.</summary>
    public bool NeedsRedraw => dirty || painter.HasStaleTexture;

    /// <summary>Makes the calling thread this scene's main thread until the result is disposed of.</summary>
    public MainThreadScope Enter() => new(MainThread);

    /// <summary>Runs one frame, up to and including layout.</summary>
    public void RunFrame()
    {
        using var scope = Enter();
        Time.Advance();
        Input.Process();

        MainThread.Drain();
        Polling.Dispatch();

        RunFrameCallbacks();
        RunRoutines();
        DestroyThenActivate();
        UpdateLayout();
    }

    public void Draw(SKCanvas canvas)
    {
        using var scope = Enter();
        UpdateLayout();
        dirty = false;
        var depth = canvas.Save();
        canvas.Clear(SKColors.Black);
        canvas.Scale(Screen.Scale);
        painter.Begin(canvas, Screen.Scale);
        Guard.Run(this, static self => self.Root.DrawTree(self.painter, cull: false));
        canvas.RestoreToCount(depth);
    }

    /// <summary>Starts a routine that no node owns: it runs until it ends, is stopped, or the scene closes.</summary>
    public Routine StartRoutine(IEnumerable<Wait> steps) => Root.StartRoutine(steps);

    public Routine After(double seconds, Action action) => StartRoutine(Routine.After(seconds, action));

    /// <summary>Runs the action at once, and again after each interval.</summary>
    public Routine Every(double seconds, Action action) => StartRoutine(Routine.Every(seconds, action));

    /// <summary>Destroys every node, then disposes of the services that the container built.</summary>
    public void Dispose()
    {
        using var scope = Enter();
        Root.DestroyNow();
        RunRoutines();
        Container.Dispose();
    }

    internal void Report(Exception failure)
    {
        Log.Error($"A handler failed: {failure.Message}", failure);
        Failed?.Invoke(failure);
    }

    internal void Invalidate() => dirty = true;

    internal void UpdateLayout()
    {
        var measures = (Screen.Width, Screen.Height, Screen.Scale);
        dirty |= measures != laidOutFor;
        laidOutFor = measures;
        Root.Arrange(Vector2.Zero, new Vector2(Screen.Width, Screen.Height) / Screen.Scale);
    }

    internal void Run(Routine routine)
    {
        routines.Add(routine);
        routine.Step(this);
    }

    internal void AddFrameCallback(Component component) => frameCallbacks.Add(component);

    internal void ScheduleDestruction(Node node) => doomed.Enqueue(node);

    internal void ScheduleFirstActivation(Component component) => firstActivations.Enqueue(component);

    private void RunFrameCallbacks()
    {
        frameCallbacks.RemoveAll(static component => component.IsDestroyed);
        foreach (var component in frameCallbacks)
            component.RunFrame();
    }

    private void RunRoutines()
    {
        // By index: a step may start further routines.
        for (var i = 0; i < routines.Count; i++)
            routines[i].Resume(this);

        for (var i = routines.Count - 1; i >= 0; i--)
        {
            var routine = routines[i];
            if (routine.IsRunning)
                continue;

            routines.RemoveAt(i);
            routine.Release();
        }
    }

    /// <summary>
    /// An old screen's close switches off what the new screen's first showing switches on, so nothing is shown for the first time
    /// while a destruction is pending, not even one that an earlier first showing asked for.
    /// </summary>
    private void DestroyThenActivate()
    {
        while (true)
        {
            if (doomed.TryDequeue(out var node))
                node.DestroyNow();
            else if (firstActivations.TryDequeue(out var component))
                component.RunFirstActivation();
            else
                return;
        }
    }

    public readonly struct MainThreadScope : IDisposable
    {
        private readonly SynchronizationContext? outer = SynchronizationContext.Current;

        internal MainThreadScope(MainThreadQueue queue) => SynchronizationContext.SetSynchronizationContext(queue);

        public void Dispose() => SynchronizationContext.SetSynchronizationContext(outer);
    }
}
