using System.Numerics;
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Keeps one item under its node for each id. Adding under an id that is in use replaces that item.</summary>
public sealed class ListBehaviour(Template item) : Component
{
    private readonly Dictionary<int, Node> _items = [];

    // What was attached to each item, so that an element can be used again without its earlier behaviour and click.
    private readonly Dictionary<int, (Component Behaviour, Action Click)> attached = [];

    public Template Item => item;

    public Node Content => Node;

    public IReadOnlyDictionary<int, Node> Items => _items;

    /// <summary>Appends a copy of the template, with a new <typeparamref name="T"/> on it.</summary>
    public T AddItem<T>(int id, Action<T>? onClick = null) where T : Component, new()
    {
        RemoveItem(id);
        return Attach(id, Item.Copy(Content), onClick);
    }

    /// <summary>Takes a ready-made element in place of a copy, and leaves it where it is.</summary>
    public T AddItemFast<T>(int id, Node element, Action<T>? onClick = null) where T : Component, new()
    {
        RemoveItemFast(id);
        element.Scale = Vector2.One;
        return Attach(id, element, onClick);
    }

    public T? GetItem<T>(int id) where T : class => _items.GetValueOrDefault(id)?.GetComponent<T>();

    public void RemoveItem(int id)
    {
        attached.Remove(id);
        if (_items.Remove(id, out var element))
            element.DestroyNow();
    }

    /// <summary>Hides the element and forgets the id; the element stays in the scene.</summary>
    public void RemoveItemFast(int id)
    {
        if (!_items.Remove(id, out var element) || !attached.Remove(id, out var parts))
            return;

        element.Active = false;
        element.GetComponent<Button>()?.Clicked.RemoveListener(parts.Click);
        element.RemoveComponent(parts.Behaviour);
    }

    public void ClearItems() => _items.Keys.ToList().ForEach(RemoveItem);

    public void ClearItemsFast() => _items.Keys.ToList().ForEach(RemoveItemFast);

    private T Attach<T>(int id, Node element, Action<T>? onClick) where T : Component, new()
    {
        var behaviour = element.AddComponent<T>();
        Action click = () => onClick?.Invoke(behaviour);
        element.GetComponent<Button>()?.Clicked.AddListener(click);
        (_items[id], attached[id]) = (element, (behaviour, click));
        element.Active = true;
        return behaviour;
    }
}
