/*
 * Keeps two lists of items made from templates, each with a dictionary from id to node. AddWidget
 * and AddFile copy the template into its list and hand the copy to Add, which gives it the
 * component and the click handler; removing an id destroys its node.
 */
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>A list of widgets and a list of files, each with one item for an id.</summary>
public sealed class WidgetlistBehaviour(Template widgetTemplate, Node widgetList, Template fileTemplate, Node fileList) : Component
{
    private readonly Dictionary<int, Node> _widgets = [];
    private readonly Dictionary<int, Node> _files = [];

    public T AddWidget<T>(int id, Action<T>? onClick = null, Action<T>? onDeleteClick = null) where T : Component, new()
    {
        var item = Add(_widgets, id, widgetTemplate.Copy(widgetList), onClick);
        // The template may lack this button. A click on it only calls the callback; the item stays
        // until RemoveWidget is called.
        item.Node.Find<Button>("button-icon")?.Clicked.AddListener(() => onDeleteClick?.Invoke(item));
        return item;
    }

    public T AddFile<T>(int id, Action<T>? onClick = null) where T : Component, new() =>
        Add(_files, id, fileTemplate.Copy(fileList), onClick);

    /// <summary>
    /// Null when the id is unknown or its node has no such component.
    /// </summary>
    public T? GetWidget<T>(int id) where T : class => _widgets.GetValueOrDefault(id)?.GetComponent<T>();

    public T? GetFile<T>(int id) where T : class => _files.GetValueOrDefault(id)?.GetComponent<T>();

    public void RemoveWidget(int id) => Remove(_widgets, id);

    public void RemoveFile(int id) => Remove(_files, id);

    /// <summary>
    /// The keys are copied first, because each removal changes the dictionary being walked.
    /// </summary>
    public void ClearWidgets() => _widgets.Keys.ToList().ForEach(RemoveWidget);

    public void ClearFiles() => _files.Keys.ToList().ForEach(RemoveFile);

    private static T Add<T>(Dictionary<int, Node> items, int id, Node copy, Action<T>? onClick) where T : Component, new()
    {
        // An id that is already in use has its old node destroyed, so adding again replaces the
        // item.
        Remove(items, id);
        var item = copy.AddComponent<T>();
        copy.GetComponent<Button>()?.Clicked.AddListener(() => onClick?.Invoke(item));
        (items[id] = copy).Active = true;
        return item;
    }

    private static void Remove(Dictionary<int, Node> items, int id)
    {
        if (items.Remove(id, out var item))
            item.Destroy();
    }
}
