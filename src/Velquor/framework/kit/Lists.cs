using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Scrolls the column "Viewport". It is as high as its content, or as the room that is left.</summary>
public sealed class ScrollArea : ScrollView
{
    public ScrollArea(string name, params Node[] content) : base(name) =>
        Viewport = Add(new Column("Viewport", Space.Small) { Children = content });

    public Node Viewport { get; }
}

/// <summary>A column, unless given another layout, that its <see cref="ListBehaviour"/> fills with what the function builds.</summary>
public sealed class ItemList : Column
{
    public ItemList(string name, Func<Node> buildItem, float gap = Space.Small) : base(name, gap) =>
        AddComponent(new ListBehaviour(new Template("Item", buildItem)));
}
