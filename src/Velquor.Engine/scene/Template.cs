namespace Velquor.Engine;

/// <summary>Stands in the scene for a tree that is built on demand. It is never shown; copying it runs its function again.</summary>
public sealed class Template : Node
{
    private readonly Func<Node> build;

    public Template(string name, Func<Node> build) : base(name)
    {
        this.build = build;
        Active = false;
    }

    /// <summary>An inactive copy, as the last child of the given parent or of the template's own.</summary>
    public Node Copy(Node? parent = null)
    {
        var copy = build();
        copy.Active = false;
        return (parent ?? Parent)?.Add(copy) ?? copy;
    }
}
