namespace Velquor.Engine;

public class Row : Node
{
    public Row(string name, float gap = 0) : base(name) => (Layout, Gap) = (Layout.Row, gap);
}

public class Column : Node
{
    public Column(string name, float gap = 0) : base(name) => (Layout, Gap) = (Layout.Column, gap);
}

public class Grid : Node
{
    public Grid(string name, float cellWidth, float gap = 0) : base(name) => (Layout, CellWidth, Gap) = (Layout.Grid, cellWidth, gap);
}

/// <summary>Empty room that takes what is left of a row or a column.</summary>
public sealed class Spacer : Node
{
    public Spacer() : base("spacer") => Grow = 1;
}

/// <summary>The root of a screen, an overlay or a dialog.</summary>
public class Canvas(string name) : Node(name)
{
    /// <summary>Screen pixels for each layout unit.</summary>
    public float ScaleFactor => Scene?.Screen.Scale ?? 1;
}
