namespace Velquor.Engine;

/// <summary>
/// Behaviour attached to a node. It is created when its node first becomes active, so a copy can be handed its data before.
/// Within one tree, children hear of each step before their parent, and the components of one node in their order.
/// </summary>
public abstract class Component
{
    private Node? node;
    private bool created;
    private bool started;
    private bool awaitsStart;

    public Node Node
    {
        get => node ?? throw new InvalidOperationException($"{GetType().Name} is not on a node.");
        internal set => node = value;
    }

    public Scene Scene => Node.Scene ?? throw new InvalidOperationException($"{Node.Path} is not in a scene.");

    /// <summary>Switches this component alone; its routines go on.</summary>
    public bool Enabled
    {
        get;
        set
        {
            field = value;
            Sync();
        }
    } = true;

    public bool IsActiveAndEnabled { get; private set; }

    public bool IsDestroyed { get; private set; }

    protected ILogger Log => Scene.Log;

    protected FrameClock Time => Scene.Time;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Runs the first step at once, and the rest while the node stays active. On an inactive node nothing runs.</summary>
    public Routine StartRoutine(IEnumerable<Wait> steps) => Node.StartRoutine(steps);

    public Routine After(double seconds, Action action) => StartRoutine(Routine.After(seconds, action));

    /// <summary>Runs the action at once, and again after each interval.</summary>
    public Routine Every(double seconds, Action action) => StartRoutine(Routine.Every(seconds, action));

    /// <summary>Once, when the node first becomes active.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Each time that it becomes active, at once.</summary>
    protected virtual void OnActivated()
    {
    }

    /// <summary>Once, late in the frame of the first activation, after that frame's destructions.</summary>
    protected virtual void OnFirstActivated()
    {
    }

    /// <summary>Each frame while it is active, from the frame after its first activation on.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Each time that it stops being active, also just before it is destroyed.</summary>
    protected virtual void OnDeactivated()
    {
    }

    /// <summary>Once, if it was ever created. Closing the scene destroys everything.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Runs the hooks that are due. A hook may switch the node again, so each step looks at the state afresh.</summary>
    internal void Sync()
    {
        if (!created && !IsDestroyed && node is { ActiveInHierarchy: true })
        {
            created = true;
            Guard.Run(this, static self => self.OnCreated());
        }

        var active = Enabled && !IsDestroyed && node is { ActiveInHierarchy: true };
        if (active == IsActiveAndEnabled)
            return;

        IsActiveAndEnabled = active;
        if (!active)
        {
            Guard.Run(this, static self => self.OnDeactivated());
            return;
        }

        if (!started && !awaitsStart)
        {
            awaitsStart = true;
            Scene.ScheduleFirstActivation(this);
        }

        Guard.Run(this, static self => self.OnActivated());
    }

    internal void RunFirstActivation()
    {
        awaitsStart = false;
        if (!IsActiveAndEnabled)
            return;

        started = true;
        if (new Action(OnFrame).Method.DeclaringType != typeof(Component))
            Scene.AddFrameCallback(this);
        Guard.Run(this, static self => self.OnFirstActivated());
    }

    internal void RunFrame()
    {
        if (IsActiveAndEnabled)
            Guard.Run(this, static self => self.OnFrame());
    }

    internal void RunDestruction()
    {
        if (IsDestroyed)
            return;

        IsDestroyed = true;
        Sync();
        if (created)
            Guard.Run(this, static self => self.OnDestroyed());
    }
}
