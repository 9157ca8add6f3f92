using System.Diagnostics.CodeAnalysis;
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Base of every screen and sub-view: it shows things and exposes the user's actions as signals, for its mediator.</summary>
public abstract class DataView : View, IDataView
{
    private Data? _data;
    private bool _initialized;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Whether showing the view turns the screen to <see cref="Orientation"/>.</summary>
    public bool ForceOrientation { get; set; }

    [AllowNull]
    public Data Data
    {
        get => _data ??= [];
        set
        {
            _data = value;
            OnDataUpdate();
        }
    }

    public Signal OnReady { get; } = new();

    public Signal OnClose { get; } = new();

    public string Name => Node.Name;

    public bool IsOrientationForced() => ForceOrientation;

    public ScreenOrientation GetOrientation() => Orientation;

    /// <summary>Runs a change of the display at once.</summary>
    public void Apply(Action action) => action();

    public Node? FindObject(Node? root, string path) => ChildFinder.FindObject(root, path, Log);

    public T? FindComponent<T>(Node? root, string? path) where T : class => ChildFinder.FindComponent<T>(root, path, Log);

    /// <summary>Once, after the view's mediator has been registered.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>At each showing, before <see cref="OnReady"/>. Overrides call the base.</summary>
    protected virtual void OnShow()
    {
        if (ForceOrientation)
            Scene.Screen.Orientation = Orientation;
    }

    /// <summary>At each hiding, before <see cref="OnClose"/>, also when the view was never shown.</summary>
    protected virtual void OnHide()
    {
    }

    /// <summary>After each write of <see cref="Data"/>, which for a new screen comes before its creation.</summary>
    protected virtual void OnDataUpdate()
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        OnAwake();
    }

    protected override void OnActivated()
    {
        if (_initialized)
            Show();
    }

    protected override void OnFirstActivated()
    {
        Show();
        _initialized = true;
    }

    protected override void OnDeactivated()
    {
        Guard.Run(OnHide);
        OnClose.Dispatch();
    }

    private void Show()
    {
        Guard.Run(OnShow);
        OnReady.Dispatch();
    }
}

/// <summary>A view that is handed a flow of type <typeparamref name="T"/>.</summary>
public abstract class DataView<T> : DataView, IDataView<T> where T : Flow, new()
{
    private T? _flow;

    public T Flow => _flow ??= Data.GetFlow<T>();

    protected override void OnDataUpdate() => _flow = Data.GetFlow<T>();
}
