using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>A designer's note on a node. Nothing reads it at run time.</summary>
public sealed class DesignNotes : Component
{
    public string Notes { get; set; } = "";
}
