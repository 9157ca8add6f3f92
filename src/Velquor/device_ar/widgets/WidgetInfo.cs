using System.Globalization;
using System.Numerics;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

/// <summary>One annotation. Its position and size are in pixels of the video frame or the photo, from the bottom left.</summary>
public class WidgetInfo(
    int id, WidgetType type, int templateId, string? owner, string? label, Texture? texture, Color color, Vector2 position,
    float spaceWidth, float spaceHeight, bool isDeletable) : ObservableModel
{
    private const string CustomPrefix = "Custom_";

    private static readonly (string Name, WidgetType Type, int? TemplateID)[] WireNames =
    [
        ("ArrowUp", WidgetType.ARROW, 0),
        ("ArrowDown", WidgetType.ARROW, 1),
        ("ArrowLeft", WidgetType.ARROW, 2),
        ("ArrowRight", WidgetType.ARROW, 3),
        ("Custom_Alert", WidgetType.ALERT, null),
        ("Text", WidgetType.TEXT, null),
        ("Paint", WidgetType.DRAW, null),
        ("Barcode", WidgetType.BARCODE, null),
    ];

    public WidgetInfo(int id = -1) : this(id, default, 0, null, null, null, default, default, 0, 0, false)
    {
    }

    public int ID { get; set => Set(ref field, value); } = id;

    public WidgetType Type { get; set => Set(ref field, value); } = type;

    /// <summary>Which of its type's templates: an arrow's direction, a custom shape's number.</summary>
    public int TemplateID { get; set => Set(ref field, value); } = templateId;

    /// <summary>The identifier of the device on which it was made.</summary>
    public string? Owner { get; set => Set(ref field, value); } = owner;

    public string? Label { get; set => Set(ref field, value); } = label;

    /// <summary>A drawing's picture.</summary>
    public Texture? Texture { get; set => Set(ref field, value); } = texture;

    public Color Color { get; set => Set(ref field, value); } = color;

    public Vector2 Position { get; set => Set(ref field, value); } = position;

    /// <summary>
    /// Once the tracker has reported, <see cref="Position"/> is the corner of the tracked region and no longer its centre.
    /// </summary>
    public bool IsAtRegionCorner { get; set; }

    /// <summary>
    /// On the tracking device: from the centre of the tracked region to the pinned point, which differ at the frame's edge.
    /// </summary>
    public Vector2 PinOffset { get; set; }

    /// <summary>The point of the frame at which the widget is shown.</summary>
    public Vector2 ShownPosition =>
        IsAtRegionCorner ? Position + new Vector2(ArTracker.TrackingRectWidth, ArTracker.TrackingRectHeight) / 2 : Position;

    public float SpaceWidth { get; set => Set(ref field, value); } = spaceWidth;

    public float SpaceHeight { get; set => Set(ref field, value); } = spaceHeight;

    public bool LocallyTracked { get; set => Set(ref field, value); }

    public bool Visible { get; set => Set(ref field, value); }

    public bool IsDeletable { get; set => Set(ref field, value); } = isDeletable;

    public Sprite? Icon { get; set => Set(ref field, value); }

    /// <summary>The icon may be tinted with the widget's colour.</summary>
    public bool ColoredIcon { get; set => Set(ref field, value); }

    /// <summary>Never while a peer has it selected.</summary>
    public bool LocallySelected { get; set => Set(ref field, value && !RemotelySelected); }

    public bool RemotelySelected
    {
        get;
        set
        {
            field = value;
            if (value && LocallySelected)
                LocallySelected = false;
            OnUpdated?.Invoke();
        }
    }

    public string StringType => WidgetTypeToString(Type, TemplateID);

    /// <summary>A random id from 0 to 999 that none of the widgets has, and none of the resting ids while another is left.</summary>
    public static int FreeId(IEnumerable<WidgetInfo> widgets, IReadOnlySet<int>? resting = null, Random? random = null)
    {
        var free = Enumerable.Range(0, 1000).Except(widgets.Select(widget => widget.ID)).ToList();
        var rested = resting is null ? free : free.FindAll(id => !resting.Contains(id));
        var pool = rested.Count > 0 ? rested : free;
        return pool[(random ?? Random.Shared).Next(pool.Count)];
    }

    /// <summary>The one name under which type and template travel.</summary>
    public static string WidgetTypeToString(WidgetType type, int templateId) => type == WidgetType.CUSTOM
        ? CustomPrefix + templateId.ToString(CultureInfo.InvariantCulture)
        : Array.Find(WireNames, entry => entry.Type == type && (entry.TemplateID ?? templateId) == templateId).Name ?? "Circle";

    /// <summary>A name that means nothing here is a circle.</summary>
    public static (WidgetType Type, int TemplateID) StringToWidgetType(string name)
    {
        Scene.Current?.Log.Info($"WidgetInfo::StringToWidgetType() {name}");
        if (Array.Find(WireNames, entry => entry.Name == name) is { Name: not null } known)
            return (known.Type, known.TemplateID ?? 0);

        return name.StartsWith(CustomPrefix, StringComparison.Ordinal)
            && int.TryParse(name.Split('_')[1], CultureInfo.InvariantCulture, out var shape)
                ? (WidgetType.CUSTOM, shape)
                : (WidgetType.CIRCLE, 0);
    }
}
