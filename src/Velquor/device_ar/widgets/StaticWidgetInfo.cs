/*
 * Adds to the common widget record the id of the photo it lies on.
 */
using System.Numerics;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>A widget on a shared photo.</summary>
public sealed class StaticWidgetInfo : WidgetInfo
{
    /// <summary>
    /// Type, colour, position and the rest keep the base's defaults, so such a record is not
    /// deletable, while the longer constructor makes one that is.
    /// </summary>
    public StaticWidgetInfo(int id, int photoID) : base(id) => PhotoID = photoID;

    public StaticWidgetInfo(
        int id, int photoId, WidgetType type, int templateId, string? owner, string? label, Texture? texture, Color color,
        Vector2 touchPosition, float spaceWidth, float spaceHeight)
        : base(id, type, templateId, owner, label, texture, color, touchPosition, spaceWidth, spaceHeight, isDeletable: true) =>
        PhotoID = photoId;

    public int PhotoID { get; set => Set(ref field, value); }
}
