using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

/// <summary>The view and the icon of one template number of a widget type.</summary>
/// <param name="Colorable">The icon may be tinted.</param>
public sealed record WidgetModelBinder(Template Template, Sprite Icon, bool Colorable, int ID);

public sealed record WidgetModelBinderList(List<WidgetModelBinder> List);

public sealed class WidgetsDictionary : SerializableDictionary<WidgetType, WidgetModelBinderList>;
