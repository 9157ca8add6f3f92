namespace Velquor.Engine;

/// <summary>
/// Runs a scene with no window and with scripted input; it draws the same pixels. Elements are named by a path whose steps need
/// not be adjacent ("Login/Submit"), and only active ones count.
/// </summary>
/// <param name="nextFrame">Moves the clock on and runs <see cref="RunFrame"/>, of this host and of any that share the clock.</param>
public sealed class HeadlessHost(Scene scene, Action nextFrame)
{
    public Scene Scene => scene;

    private bool NeedsTurning => scene.Screen.WantsPortrait != scene.Screen.Width < scene.Screen.Height;

    public void RunFrame()
    {
        if (NeedsTurning)
            scene.Screen.Resize(scene.Screen.Height, scene.Screen.Width);
        scene.RunFrame();
    }

    /// <summary>Every active node that the path names, in the order of the tree.</summary>
    public List<Node> FindAll(string path)
    {
        var steps = path.Split('/');
        return [.. scene.Root.Subtree().Where(node => node.Name == steps[^1] && HasAncestors(node, steps.AsSpan(..^1)))];
    }

    /// <summary>Of several, the last: the one in the topmost screen.</summary>
    public Node? Find(string path) => FindAll(path).LastOrDefault();

    public Node Get(string path) => Find(path) ?? throw new InvalidOperationException($"'{path}' is not shown.");

    public bool Shows(string path) => Find(path) is not null;

    /// <summary>The texts at and below the element, joined by blanks.</summary>
    public string TextOf(string path) => TextOf(Get(path));

    public static string TextOf(Node node) =>
        string.Join(' ', node.Subtree().Select(part => (part as Label)?.Text ?? (part as TextField)?.Text)
            .Where(text => text is { Length: > 0 }));

    /// <summary>Whether a tap at the node's centre would get to it.</summary>
    public bool Reaches(Node node) => scene.Input.Reaches(node);

    /// <summary>The point to touch, once the node has been scrolled into view. Fails if something else is in the way.</summary>
    public Vector2 Aim(Node node)
    {
        // A screen that has asked to be turned is laid out anew before the finger lands.
        if (NeedsTurning)
            nextFrame();
        for (var above = node.Parent; above is not null; above = above.Parent)
            (above as ScrollView)?.Reveal(node);

        var centre = node.ScreenRect.Center;
        return Reaches(node)
            ? centre
            : throw new InvalidOperationException($"A tap on '{node.Path}' at {centre} hits '{scene.Input.HitTest(centre)?.Path}'.");
    }

    public void Tap(string path) => Tap(Get(path));

    public void Tap(Node node) => Tap(Aim(node));

    public void Tap(Vector2 position) => Hold(position, 0);

    public void Hold(Vector2 position, double seconds) => Drag([position], seconds);

    /// <summary>Presses at the first point, rests there, then passes one point a frame and lifts at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> points, double restSeconds = 0)
    {
        scene.Input.PointerDown(Input.Mouse, points[0]);
        Flush();
        for (var end = scene.Time.Now + restSeconds; scene.Time.Now < end;)
            nextFrame();

        foreach (var point in points.Skip(1))
        {
            scene.Input.PointerMove(Input.Mouse, point);
            Flush();
        }

        scene.Input.PointerUp(Input.Mouse, points[^1]);
        Flush();
    }

    public void Scroll(string path, float notchesDown)
    {
        scene.Input.Scroll(Get(path).ScreenRect.Center, new Vector2(0, -notchesDown));
        Flush();
    }

    public void Pinch(Vector2 centre, float spread)
    {
        scene.Input.Pinch(centre, spread);
        Flush();
    }

    /// <summary>Types into whatever has the focus.</summary>
    public void Type(string text)
    {
        scene.Input.Type(text);
        Flush();
    }

    /// <summary>Taps the field at or below the path and replaces its text.</summary>
    public void Type(string path, string text)
    {
        Tap(Get(path).GetComponentInChildren<TextField>() ?? throw new InvalidOperationException($"'{path}' has no text field."));
        scene.Input.Press(Key.A, KeyModifiers.Control);
        Type(text);
    }

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        scene.Input.Press(key, modifiers);
        Flush();
    }

    public Texture Screenshot()
    {
        var picture = new Texture(scene.Screen.Width, scene.Screen.Height);
        picture.Paint(scene.Draw);
        return picture;
    }

    /// <summary>The active tree as indented text, for the report of a failed test.</summary>
    public string DumpTree() => string.Join('\n', Describe(scene.Root, ""));

    private static IEnumerable<string> Describe(Node node, string indent)
    {
        var box = node.ScreenRect;
        var text = node is Label label ? $" \"{label.Text}\"" : "";
        return node.Children.Where(child => child.Active).SelectMany(child => Describe(child, indent + "  "))
            .Prepend($"{indent}{node.Name} ({node.GetType().Name} {box.X:0},{box.Y:0} {box.Width:0}x{box.Height:0}){text}");
    }

    private static bool HasAncestors(Node node, ReadOnlySpan<string> names)
    {
        for (var above = node.Parent; above is not null && !names.IsEmpty; above = above.Parent)
        {
            if (above.Name == names[^1])
                names = names[..^1];
        }

        return names.IsEmpty;
    }

    private void Flush()
    {
        while (scene.Input.HasPendingEvents)
            nextFrame();
    }
}
