using System.Buffers;

namespace Velquor.Engine;

/// <summary>Places children one after the other, in a row or a column.</summary>
internal static class StackLayout
{
    /// <summary>Returns the size that the children want; given an origin, also arranges them in the space.</summary>
    public static Vector2 Run(Node stack, List<Node> children, Vector2 space, Vector2? origin)
    {
        var along = stack.Layout == Layout.Row ? 0 : 1;
        var across = 1 - along;
        var lengths = ArrayPool<float>.Shared.Rent(children.Count);
        var used = Distribute(stack, children, along, space, lengths, fill: origin is not null);

        var next = stack.Justify.Offset(Math.Max(0, space[along] - used));
        var thickness = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.TakesRoom)
                continue;

            var size = Vector2.Max(space - child.Margin.Total, Vector2.Zero);
            var room = size[across];
            var align = child.AlignSelf ?? stack.AlignChildren ?? (along == 0 ? Align.Center : Align.Stretch);
            var stretched = origin is not null && align == Align.Stretch;

            // Only in a row does the length bear on the thickness: a narrower text has more lines.
            size[along] = along == 0 ? lengths[i] : float.PositiveInfinity;
            size[across] = child.Constrain(across, stretched ? room : Math.Min(child.Measure(size)[across], room));
            size[along] = lengths[i];
            thickness = Math.Max(thickness, size[across] + child.Margin.Total[across]);

            if (origin is { } start)
            {
                start[along] += next;
                start[across] += align.Offset(room - size[across]);
                child.Arrange(start + child.Margin.Start, size);
                next += lengths[i] + child.Margin.Total[along] + stack.Gap;
            }
        }

        ArrayPool<float>.Shared.Return(lengths);
        return along == 0 ? new Vector2(used, thickness) : new Vector2(thickness, used);
    }

    /// <summary>Gives each child its length, and returns their sum with margins and gaps.</summary>
    private static float Distribute(Node stack, List<Node> children, int along, Vector2 space, float[] lengths, bool fill)
    {
        float total = -stack.Gap, shares = 0, growing = 0, yielding = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.TakesRoom)
                continue;

            var available = Vector2.Max(space - child.Margin.Total, Vector2.Zero);
            available[along] = float.PositiveInfinity;
            lengths[i] = child.Measure(available)[along];
            total += lengths[i] + child.Margin.Total[along] + stack.Gap;
            shares += child.Grow;
            growing += child.Grow > 0 ? lengths[i] - child.MinLength(along) : 0;
            yielding += Slack(child, along, lengths[i]);
        }

        if (total <= space[along] && !(fill && shares > 0))
            return Math.Max(0, total);

        // Growing children share what the others leave; only when that is nothing do the others give way.
        var spare = space[along] - (total - growing);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.TakesRoom)
                continue;

            var before = lengths[i];
            if (child.Grow > 0)
                lengths[i] = child.Constrain(along, child.MinLength(along) + Math.Max(0, spare) * child.Grow / shares);
            else if (spare < 0 && yielding > 0)
                lengths[i] -= Slack(child, along, before) * Math.Min(1, -spare / yielding);
            total += lengths[i] - before;
        }

        return total;
    }

    private static float Slack(Node child, int along, float length) =>
        child.Grow == 0 && child.FixedLength(along) is null && (along == 0 || child.Shrinks) ? length - child.MinLength(along) : 0;
}
