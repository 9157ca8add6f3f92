using Velquor.Engine;

namespace Velquor.Framework;

public sealed class ViewManager : Component, IViewManager
{
    private readonly Stack<ViewItem> _stack = [];
    private readonly Dictionary<string, int> _positions = [];

    public ContextSettings ContextSettings { get; set; } = null!;

    public IDeviceInformation DeviceInformation { get; set; } = null!;

    /// <summary>The stacked views' names, from the bottom up.</summary>
    internal IEnumerable<string> StackedViews => _stack.Reverse().Select(item => item.ViewName);

    public string CurrentView => _stack.TryPeek(out var top) ? top.ViewName : "";

    private bool UsesTabletLayout => DeviceInformation.GetDeviceKind().IsTablet() && ContextSettings.TabletUIViews is not null;

    public void Init()
    {
        PopAbove(0);
        Scene.Screen.Orientation = GetOrientation();
        if (ContextSettings.HomeView.Length == 0)
            return;

        ContextSettings.Prepare(GetViewContainer());
        var home = CloneView(ContextSettings.HomeView) ?? throw new InvalidOperationException("The home view has no template.");
        Push(ContextSettings.HomeView, home);
        home.Active = true;
    }

    public void OpenView(string viewName, Data? data = null, bool keepActive = false, ScreenOrientation? orientation = null)
    {
        if (_positions.TryGetValue(viewName, out var position))
        {
            Reopen(position, data);
            return;
        }

        if (CloneView(viewName) is not { } view)
        {
            Log.Warn($"ViewManager::OpenView() there is no template {viewName}");
            return;
        }

        HandOver(view, data);
        if (_stack.TryPeek(out var below))
            below.ViewObject.Active = keepActive;

        // Stacked before it wakes, because its mediator may already open the next view.
        Push(viewName, view);
        view.Active = true;
        Scene.Screen.Orientation = orientation
            ?? ViewsOf(view).Find(part => part.IsOrientationForced())?.GetOrientation() ?? GetOrientation();
    }

    public void RebaseView(string viewName, Data? data = null, string? baseView = null)
    {
        if (string.IsNullOrEmpty(baseView))
            PopAbove(0);
        else if (_positions.TryGetValue(baseView, out var position))
            PopAbove(position);
        OpenView(viewName, data?.Clone());
    }

    public void CloseCurrentView()
    {
        if (_stack.Count < 2)
            return;

        PopAbove(_stack.Count - 1);
        Log.Info($"ViewManager::CloseCurrentView() open view {_stack.Peek().ViewName}");
        _stack.Peek().ViewObject.Active = true;
    }

    private static List<IDataView> ViewsOf(Node view) => view.GetComponentsInChildren<IDataView>(includeInactive: true);

    // Only the parts awake at the opening: a part that its screen wakes later is given what it needs by that screen.
    private static void HandOver(Node view, Data? data)
    {
        view.GetComponent<IDataView>()?.Data = data;
        foreach (var part in view.GetComponentsInChildren<IDataView>())
            part.Data = data;
    }

    private void Reopen(int position, Data? data)
    {
        PopAbove(position);
        var view = _stack.Peek().ViewObject;
        if (data is not null)
            HandOver(view, data);
        view.Active = true;
    }

    private void Push(string viewName, Node view)
    {
        _stack.Push(new ViewItem(viewName, view));
        _positions[viewName] = _stack.Count;
    }

    private void PopAbove(int position)
    {
        while (_stack.Count > position)
        {
            var popped = _stack.Pop();
            _positions.Remove(popped.ViewName);
            popped.ViewObject.Destroy();
        }
    }

    private Node GetViewContainer() => UsesTabletLayout ? ContextSettings.TabletUIViews! : ContextSettings.MobileUIViews;

    private ScreenOrientation GetOrientation() =>
        UsesTabletLayout ? ContextSettings.TabletViewOrientation : ContextSettings.MobileViewOrientation;

    private Node? CloneView(string viewName) => GetViewContainer().Find<Template>(viewName)?.Copy();

    private sealed record ViewItem(string ViewName, Node ViewObject);
}
