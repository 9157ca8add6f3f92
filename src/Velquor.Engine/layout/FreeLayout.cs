/*
 * Children here overlap, so a parent wants the largest child width and the largest height, margins
 * included. Arrange then gives each child its own box through Place; floating children skip both
 * passes, and Node.Arrange hands them to Place with the unpadded size.
 */
namespace Velquor.Engine;

/// <summary>Places each child by its own anchor.</summary>
internal static class FreeLayout
{
    public static Vector2 Measure(List<Node> children, Vector2 available)
    {
        var size = Vector2.Zero;
        foreach (var child in children)
        {
            if (child.TakesRoom)
                size = Vector2.Max(size, child.Measure(Vector2.Max(available - child.Margin.Total, Vector2.Zero)) + child.Margin.Total);
        }

        return size;
    }

    public static void Arrange(List<Node> children, Vector2 origin, Vector2 space)
    {
        foreach (var child in children)
        {
            if (child.TakesRoom)
                Place(child, origin, space);
        }
    }

    public static void Place(Node child, Vector2 origin, Vector2 space)
    {
        // Anchor fractions count upward but origins count down from the top, hence the flip: an
        // AnchorMax.Y of 0.25 in a height of 100 starts at 75.
        origin += new Vector2(child.AnchorMin.X, 1 - child.AnchorMax.Y) * space + child.Margin.Start;
        space = (child.AnchorMax - child.AnchorMin) * space - child.Margin.Total;

        var size = SizeIn(child, Vector2.Max(space, Vector2.Zero));
        // Negative when the child is larger than its box; centred, a spare of -20 shifts it by
        // -10, so it overhangs both sides equally.
        var spare = space - size;
        child.Arrange(origin + new Vector2(child.Anchor.Along(0).Offset(spare.X), child.Anchor.Along(1).Offset(spare.Y)), size);
    }

    private static Vector2 SizeIn(Node child, Vector2 space)
    {
        if (child is { AspectRatio: { } aspect, Width: null, Height: null })
            return child.AspectFit.FitInto(aspect, new Vector2(child.Constrain(0, space.X), child.Constrain(1, space.Y)));

        var limit = space;
        for (var axis = 0; axis < 2; axis++)
        {
            // Without a limit, a floating child can measure larger than its parent.
            if (child.Floating && child.Anchor.Along(axis) != Align.Stretch)
                limit[axis] = float.PositiveInfinity;
        }

        var size = limit;
        for (var axis = 0; axis < 2; axis++)
        {
            // Constrain comes last, so a fixed or minimum length wins even over the available
            // space.
            var length = child.Anchor.Along(axis) == Align.Stretch ? space[axis] : Math.Min(child.Measure(limit)[axis], limit[axis]);
            size[axis] = child.Constrain(axis, length);
        }

        return size;
    }
}
