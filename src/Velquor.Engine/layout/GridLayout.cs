namespace Velquor.Engine;

/// <summary>Places children in rows of equal cells; each row is as high as its highest child.</summary>
internal static class GridLayout
{
    /// <summary>Returns the size that the children want; given an origin, also arranges them in the space.</summary>
    public static Vector2 Run(Node grid, List<Node> children, Vector2 space, Vector2? origin)
    {
        var cells = children.FindAll(static child => child.TakesRoom);
        if (cells.Count == 0)
            return Vector2.Zero;

        var pitch = grid.CellWidth + grid.Gap;
        var width = float.IsFinite(space.X) ? space.X : cells.Count * pitch - grid.Gap;
        var columns = Math.Max(1, (int)((width + grid.Gap) / pitch + 0.001f));
        var cellWidth = (width + grid.Gap) / columns - grid.Gap;

        var top = 0f;
        foreach (var row in cells.Chunk(columns))
        {
            var height = row.Max(cell => cell.Measure(new Vector2(cellWidth, float.PositiveInfinity)).Y);
            for (var column = 0; origin is { } start && column < row.Length; column++)
                row[column].Arrange(start + new Vector2(column * (cellWidth + grid.Gap), top), new Vector2(cellWidth, height));
            top += height + grid.Gap;
        }

        return new Vector2(width, top - grid.Gap);
    }
}
