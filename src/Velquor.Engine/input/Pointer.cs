namespace Velquor.Engine;

/// <summary>One finger from going down to lifting: it decides between press, click and drag, and tells the handlers.</summary>
internal sealed class Pointer(Touch start, Node? hit, float dragThreshold)
{
    private readonly Vector2 origin = start.Position;
    private Node? pressed = Target(hit);
    private IDragHandler? dragged;
    private bool wandered;

    public Touch Touch { get; private set; } = start;

    /// <summary>The nearest node at or above this one that takes presses or clicks.</summary>
    public static Node? Target(Node? node) =>
        node is null || node.GetComponent<IPressHandler>() is not null || node.GetComponent<IClickHandler>() is not null
            ? node
            : Target(node.Parent);

    public void Press() => Tell<IPressHandler>(pressed, handler => handler.OnPointerDown(Touch));

    public void Settle() => Touch = Touch with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };

    public void Move(Vector2 position)
    {
        var step = position - Touch.Position;
        if (step == Vector2.Zero)
            return;

        var phase = Touch.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        Touch = Touch with { Position = position, Delta = Touch.Delta + step, Phase = phase };
        wandered |= Vector2.Distance(position, origin) > dragThreshold;
        if (dragged is null && Vector2.Distance(position, origin) > dragThreshold)
            StartDrag(position - origin);
        dragged?.OnDrag(Touch with { Delta = step });
    }

    /// <param name="reachable">Whether a node is still there to be touched, uncovered.</param>
    public void Lift(Node? under, Func<Node, bool> reachable)
    {
        Touch = Touch with { Phase = TouchPhase.Ended };
        // A list that is laid out anew can move the pressed row from under a finger that stayed put: the tap is still that row's,
        // as long as nothing has come over it.
        var stayed = !wandered && pressed is { ActiveInHierarchy: true } && reachable(pressed);
        var clicked = dragged is null && (Target(under) == pressed || stayed) ? pressed : null;
        Release();
        if (clicked is { IsDoomed: false })
            Tell<IClickHandler>(clicked, handler => handler.OnClick(Touch));
        dragged?.OnDragEnd(Touch);
    }

    private static void Tell<THandler>(Node? node, Action<THandler> tell)
    {
        if (node is null or { IsDestroyed: true })
            return;

        foreach (var handler in node.Components.Where(component => component.Enabled).Prepend<object>(node).OfType<THandler>())
            Guard.Run(handler, tell);
    }

    private void StartDrag(Vector2 direction)
    {
        for (var node = hit; node is { ActiveInHierarchy: true } && dragged is null; node = node.Parent)
        {
            if (node.GetComponent<IDragHandler>() is not { } handler || !handler.AcceptsDrag(direction))
                continue;

            if (node != pressed)
                Release();
            dragged = handler;
            handler.OnDragStart(Touch);
        }
    }

    private void Release()
    {
        Tell<IPressHandler>(pressed, handler => handler.OnPointerUp(Touch));
        pressed = null;
    }
}
