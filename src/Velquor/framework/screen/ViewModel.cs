using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Base of list items and widget views: components that display one <see cref="ObservableModel"/>.</summary>
public abstract class ViewModel : Component
{
    /// <summary>Subscribes to the model's changes.</summary>
    public virtual void AddObservables()
    {
    }

    /// <summary>Refreshes the display from the model.</summary>
    public virtual void UpdateData()
    {
    }

    public virtual void RemoveObservables()
    {
    }

    public Node? FindObject(Node? root, string path) => ChildFinder.FindObject(root, path, Log);

    public T? FindComponent<T>(Node? root, string? path) where T : class => ChildFinder.FindComponent<T>(root, path, Log);

    protected override void OnFirstActivated()
    {
        AddObservables();
        UpdateData();
    }

    protected override void OnDestroyed() => RemoveObservables();
}
