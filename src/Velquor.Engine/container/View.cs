namespace Velquor.Engine;

/// <summary>A component that is injected when it is created, and given the mediator that is bound to its type.</summary>
public abstract class View : Component
{
    internal Mediator? Mediator { get; set; }

    protected override void OnCreated() => Scene.Container.Mediate(this);

    protected override void OnDestroyed() => Mediator?.OnRemove();
}

/// <summary>Connects a view to the rest of the application. The container adds it to the view's node.</summary>
public abstract class Mediator : Component
{
    /// <summary>Runs once the mediator has been injected.</summary>
    public virtual void OnRegister()
    {
    }

    /// <summary>Runs when the view is destroyed.</summary>
    public virtual void OnRemove()
    {
    }
}
