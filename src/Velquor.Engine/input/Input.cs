namespace Velquor.Engine;

/// <summary>
/// The host reports what the user does, on the main thread; it takes effect at the start of the next frame. Positions are screen
/// pixels from the bottom left.
/// </summary>
public sealed class Input
{
    /// <summary>The mouse's touch id. A host numbers real fingers from 1.</summary>
    public const int Mouse = 0;

    private const float DragThresholdUnits = 10;
    private const float WheelStepUnits = 56;
    private const int FirstPinchFinger = -2;

    private readonly Scene scene;

    // Each returns false to wait, with all behind it, for the next frame.
    private readonly Queue<Func<bool>> events = [];
    private readonly List<Pointer> pointers = [];
    private readonly List<Touch> touches = [];
    private Control? hovered;
    private string localClipboard = "";

    internal Input(Scene scene)
    {
        this.scene = scene;
        (ReadClipboard, WriteClipboard) = (() => localClipboard, text => localClipboard = text);
    }

    /// <summary>The fingers on the screen, oldest first. Each is seen as begun in one frame and as ended in a later one.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Where the first finger is, or where the last one or the mouse was.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool HasPendingEvents => events.Count > 0;

    /// <summary>Who gets what is typed. The host takes text input while there is one.</summary>
    public IKeyboardTarget? Focus
    {
        get;
        set
        {
            if (field == value)
                return;

            (var before, field) = (field, value);
            before?.OnFocusChanged(false);
            value?.OnFocusChanged(true);
        }
    }

    public Func<string> ReadClipboard { get; set; }

    public Action<string> WriteClipboard { get; set; }

    /// <summary>The topmost touchable node at a point.</summary>
    public Node? HitTest(Vector2 position)
    {
        scene.UpdateLayout();
        return scene.Root.HitTest(scene.Screen.ToUnits(position));
    }

    /// <summary>Whether a tap at the node's centre would get to it.</summary>
    public bool Reaches(Node node)
    {
        var hit = HitTest(node.ScreenRect.Center);
        return hit is not null && (hit.IsWithin(node) || (Pointer.Target(hit) is { } target && target == Pointer.Target(node)));
    }

    public ScreenKeyboard OpenKeyboard(string text = "", int maxLength = int.MaxValue)
    {
        var keyboard = new ScreenKeyboard(this, text, maxLength);
        Focus = keyboard;
        return keyboard;
    }

    public void PointerDown(int id, Vector2 position) => events.Enqueue(() =>
    {
        // One that has just ended is first seen out; one that never reported its end is given up.
        if (Find(id) is { } earlier)
        {
            if (earlier.Touch.Phase != TouchPhase.Ended)
                earlier.Lift(null, Reaches);
            return false;
        }

        var hit = HitTest(position);
        if (Pointer.Target(hit) != Focus)
            Focus = null;
        PointerPosition = position;
        Add(id, position, hit).Press();
        return true;
    });

    /// <summary>Also for the mouse with its button up, which only hovers.</summary>
    public void PointerMove(int id, Vector2 position) => Enqueue(() =>
    {
        PointerPosition = position;
        if (Find(id) is { Touch.Phase: not TouchPhase.Ended } pointer)
            pointer.Move(position);
        else
            Hover(Pointer.Target(HitTest(position)) as Control);
    });

    public void PointerUp(int id, Vector2 position) => events.Enqueue(() => Lift(id, position, click: true));

    /// <summary>The finger is gone without having lifted, or the mouse has left the window.</summary>
    public void PointerCancel(int id) => events.Enqueue(() =>
    {
        Hover(null);
        return Lift(id, null, click: false);
    });

    /// <summary>Wheel notches, to the right and upward.</summary>
    public void Scroll(Vector2 position, Vector2 notches) => Enqueue(() =>
    {
        var node = HitTest(position);
        while (node is not null && node.GetComponent<IScrollHandler>()?.OnScroll(notches * WheelStepUnits) != true)
            node = node.Parent;
    });

    /// <summary>Two fingers about a point that spread by so many pixels. They show in <see cref="Touches"/> but press nothing.</summary>
    public void Pinch(Vector2 centre, float spread)
    {
        var (from, to) = (100 + Math.Max(0, -spread), 100 + Math.Max(0, spread));
        Vector2 Finger(int finger, float distance) => centre + new Vector2(distance * (finger - 0.5f), 0);

        events.Enqueue(() => pointers.TrueForAll(pointer => pointer.Touch.Id >= 0));
        Enqueue(() =>
        {
            Add(FirstPinchFinger, Finger(0, from), null);
            Add(FirstPinchFinger + 1, Finger(1, from), null);
        });
        events.Enqueue(() => Lift(FirstPinchFinger, Finger(0, to), click: false));
        events.Enqueue(() => Lift(FirstPinchFinger + 1, Finger(1, to), click: false));
    }

    public void Type(string text) => Enqueue(() => Focus?.OnText(text));

    /// <summary>The input method's unfinished text.</summary>
    public void Compose(string text) => Enqueue(() => Focus?.OnComposition(text));

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => Enqueue(() => Focus?.OnKey(key, modifiers));

    internal void Process()
    {
        pointers.RemoveAll(static pointer => pointer.Touch.Phase == TouchPhase.Ended);
        pointers.ForEach(static pointer => pointer.Settle());
        if (Focus is { CanKeepFocus: false })
            Guard.Run(this, static self => self.Focus = null);
        if (hovered is { ActiveInHierarchy: false })
            Hover(null);

        while (events.TryPeek(out var next) && TryApply(next))
            events.Dequeue();

        touches.Clear();
        foreach (var pointer in pointers)
            touches.Add(pointer.Touch);
        if (touches.Count > 0)
            PointerPosition = touches[0].Position;
    }

    private bool TryApply(Func<bool> apply)
    {
        try
        {
            return apply();
        }
        catch (Exception failure)
        {
            scene.Report(failure);
            return true;
        }
    }

    private void Enqueue(Action apply) => events.Enqueue(() =>
    {
        apply();
        return true;
    });

    private Pointer? Find(int id) => pointers.Find(pointer => pointer.Touch.Id == id);

    private Pointer Add(int id, Vector2 position, Node? hit)
    {
        pointers.Add(new Pointer(new Touch(id, position, Vector2.Zero, TouchPhase.Began), hit, DragThresholdUnits * scene.Screen.Scale));
        return pointers[^1];
    }

    private bool Lift(int id, Vector2? position, bool click)
    {
        if (Find(id) is not { Touch.Phase: not TouchPhase.Ended } pointer)
            return true;
        if (pointer.Touch.Phase == TouchPhase.Began)
            return false;

        pointer.Move(position ?? pointer.Touch.Position);
        pointer.Lift(click ? HitTest(pointer.Touch.Position) : null, Reaches);
        return true;
    }

    private void Hover(Control? control)
    {
        if (control == hovered)
            return;

        hovered?.IsHovered = false;
        hovered = control;
        hovered?.IsHovered = true;
    }
}
