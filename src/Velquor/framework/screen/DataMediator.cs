using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>
/// Base of every screen's mediator. Each showing of the view runs <see cref="OnViewReady"/>, <see cref="AddListenersOnEnable"/> and,
/// the first time only, <see cref="OnFirstTimeViewReady"/>. The two removal hooks run twice at the end, and must bear that.
/// </summary>
/// <typeparam name="T">The view's type, or an interface of it.</typeparam>
public abstract class DataMediator<T> : Mediator where T : class, IDataView
{
    public T View { get; set; } = null!;

    [Inject]
    public IViewManager ViewManager { get; set; } = null!;

    [Inject]
    public IGlobalDispatcher Dispatcher { get; set; } = null!;

    /// <summary>The views on this node and on the descendants that were active at registration.</summary>
    public IDataView[] SubViews { get; private set; } = [];

    /// <summary>Removed with the mediator, so what is added here needs no removal hook.</summary>
    protected Subscriptions Listeners { get; } = new();

    /// <summary>Removed at each hiding of the view.</summary>
    protected Subscriptions WhileShown { get; } = new();

    public override void OnRegister()
    {
        if (View is null)
        {
            View = GetComponent<T>()!;
            SubViews = [.. Node.GetComponentsInChildren<IDataView>()];
        }

        AddListeners();
        AddGlobalListeners(Dispatcher);
        View.OnReady.AddOnce(OnFirstTimeViewReady);
        View.OnReady.AddListener(OnViewReady);
        View.OnReady.AddListener(AddListenersOnEnable);
        View.OnClose.AddListener(RemoveListenersOnDisable);
        View.OnClose.AddListener(WhileShown.Clear);
    }

    public override void OnRemove()
    {
        Listeners.Clear();
        try
        {
            RemoveListeners();
            RemoveGlobalListeners(Dispatcher);
        }
        catch (Exception failure)
        {
            Log.Error("removingListeners:Error", failure);
        }
    }

    public TT? GetSubView<TT>(string name) where TT : class => Array.Find(SubViews, view => view.Name == name) as TT;

    /// <summary>Subscribes to the view's signals and to services.</summary>
    protected virtual void AddListeners()
    {
    }

    protected virtual void RemoveListeners()
    {
    }

    protected virtual void AddListenersOnEnable()
    {
    }

    /// <summary>At each hiding, also of a view that was never shown.</summary>
    protected virtual void RemoveListenersOnDisable()
    {
    }

    protected virtual void AddGlobalListeners(IGlobalDispatcher dispatcher)
    {
    }

    protected virtual void RemoveGlobalListeners(IGlobalDispatcher dispatcher)
    {
    }

    protected virtual void OnFirstTimeViewReady()
    {
    }

    protected virtual void OnViewReady()
    {
    }

    protected override void OnDestroyed() => OnRemove();
}
