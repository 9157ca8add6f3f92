namespace Velquor.Engine;

/// <summary>
/// A named object of the scene. By itself it only groups and lays out its children; what can be seen or touched derives from it,
/// and behaviour is added as components. This file holds the tree; layout and drawing have their own.
/// </summary>
public partial class Node(string name)
{
    private readonly List<Node> children = [];
    private Component[] components = [];
    private bool active = true;

    public string Name { get; set; } = name;

    public Node? Parent { get; private set; }

    public Scene? Scene { get; private set; }

    /// <summary>Each initialiser adds to what the node has already.</summary>
    public IReadOnlyList<Node> Children
    {
        get => children;
        init
        {
            foreach (var child in value)
                Add(child);
        }
    }

    /// <summary>Each initialiser adds to what the node has already.</summary>
    public IReadOnlyList<Component> Components
    {
        get => components;
        init
        {
            foreach (var component in value)
                AddComponent(component);
        }
    }

    /// <summary>The node's own switch. An inactive node takes no room, is not drawn, and its components and routines do not run.</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (active == value)
                return;

            active = value;
            Parent?.InvalidateLayout();
            RefreshActivity();
        }
    }

    /// <summary>Whether it is in a scene, and it and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether <see cref="Destroy"/> has been called on it, whether or not that has taken effect.</summary>
    public bool IsDoomed { get; private set; }

    public string Path => Parent?.Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>Counts the node's activations, so that a routine can tell that its own has ended.</summary>
    internal int Activation { get; private set; }

    /// <summary>Makes the node the last child, taking it from its present parent.</summary>
    public T Add<T>(T child) where T : Node => Insert(children.Count, child);

    public T Insert<T>(int index, T child) where T : Node
    {
        ObjectDisposedException.ThrowIf(child.IsDestroyed, child);
        child.Detach();
        children.Insert(Math.Min(index, children.Count), child);
        child.Parent = this;
        child.EnterScene(Scene);
        OnChildrenChanged();
        child.RefreshActivity();
        return child;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Node = this;
        components = [.. components, component];
        component.Sync();
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public void RemoveComponent(Component component)
    {
        components = [.. components.Where(other => other != component)];
        component.RunDestruction();
    }

    /// <summary>The descendant, active or not, at a path of names joined by "/".</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var step in path.AsSpan().Split('/'))
            node = node?.FindChild(path.AsSpan(step));
        return node;
    }

    public T? Find<T>(string path) where T : class => Find(path)?.GetComponent<T>();

    /// <summary>Like <see cref="Find{T}"/>, for what the template is bound to have.</summary>
    public T Get<T>(string path) where T : class =>
        Find<T>(path) ?? throw new InvalidOperationException($"{Path} has no {typeof(T).Name} at '{path}'.");

    /// <summary>The node itself when it is a <typeparamref name="T"/>, otherwise its first component that is one.</summary>
    public T? GetComponent<T>() where T : class
    {
        if (this is T self)
            return self;

        foreach (var component in components)
        {
            if (component is T match)
                return match;
        }

        return null;
    }

    public T? GetComponentInParent<T>() where T : class => GetComponent<T>() ?? Parent?.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Subtree(includeInactive).Select(node => node.GetComponent<T>()).FirstOrDefault(match => match is not null);

    /// <summary>Every <typeparamref name="T"/> at or below this node, parents first. The node's own switch does not matter.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        [.. Subtree(includeInactive).SelectMany(node => node.components.Prepend<object>(node)).OfType<T>()];

    /// <summary>This node and its descendants, parents first.</summary>
    public IEnumerable<Node> Subtree(bool includeInactive = false)
    {
        var pending = new Stack<Node>([this]);
        while (pending.TryPop(out var node))
        {
            yield return node;
            for (var i = node.children.Count - 1; i >= 0; i--)
            {
                if (includeInactive || node.children[i].active)
                    pending.Push(node.children[i]);
            }
        }
    }

    /// <summary>Whether it is the given node or lies below it.</summary>
    public bool IsWithin(Node ancestor) => this == ancestor || Parent?.IsWithin(ancestor) == true;

    public Routine StartRoutine(IEnumerable<Wait> steps)
    {
        var routine = new Routine(this, steps);
        if (ActiveInHierarchy)
            Scene!.Run(routine);
        return routine;
    }

    /// <summary>Destroys the node later in this frame, after the routines and before any first activation.</summary>
    public void Destroy()
    {
        if (Scene is null)
            DestroyNow();
        else if (!IsDoomed)
            Scene.ScheduleDestruction(this);
        IsDoomed = true;
    }

    /// <summary>Runs the hiding hooks of the whole subtree, then its destruction hooks, and takes it out of the scene.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed)
            return;

        IsDestroyed = IsDoomed = true;
        RefreshActivity();
        DestroySubtree();
        Detach();
    }

    public override string ToString() => Path;

    internal void BecomeRootOf(Scene scene)
    {
        Scene = scene;
        RefreshActivity();
    }

    private Node? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
        {
            if (name.SequenceEqual(child.Name))
                return child;
        }

        return null;
    }

    private void Detach()
    {
        Parent?.children.Remove(this);
        Parent?.OnChildrenChanged();
        Parent = null;
    }

    private void OnChildrenChanged()
    {
        drawOrder = null;
        InvalidateLayout();
    }

    private void EnterScene(Scene? scene)
    {
        if (Scene == scene)
            return;

        Scene = scene;
        foreach (var child in children)
            child.EnterScene(scene);
    }

    private void DestroySubtree()
    {
        IsDestroyed = IsDoomed = true;
        foreach (var child in children.ToArray())
            child.DestroySubtree();
        foreach (var component in components)
            component.RunDestruction();
    }

    /// <summary>Settles the whole subtree's state before any hook runs, so that every hook sees the outcome.</summary>
    private void RefreshActivity()
    {
        List<Component>? affected = null;
        Propagate(Parent?.ActiveInHierarchy ?? Scene?.Root == this, ref affected);
        affected?.ForEach(static component => component.Sync());
    }

    private void Propagate(bool parentActive, ref List<Component>? affected)
    {
        var now = parentActive && active && !IsDestroyed;
        if (now == ActiveInHierarchy)
            return;

        ActiveInHierarchy = now;
        if (now)
            Activation++;
        foreach (var child in children)
            child.Propagate(now, ref affected);
        if (components.Length > 0)
            (affected ??= []).AddRange(components);
    }
}
