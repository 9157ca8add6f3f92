namespace Velquor.Engine;

/// <summary>
/// Listeners run in the order of addition, those added once last. A raise works on the list as it stood when the raise
/// began, and a listener that throws is logged without stopping the others.
/// </summary>
public abstract class SignalBase<TListener> where TListener : Delegate
{
    private TListener[] listeners = [];
    private TListener[] onceListeners = [];

    public bool HasListeners => listeners.Length + onceListeners.Length > 0;

    public void AddListener(TListener listener) => listeners = [.. listeners, listener];

    public void AddOnce(TListener listener) => onceListeners = [.. onceListeners, listener];

    /// <summary>Takes away the most recent entry of the listener; does nothing when it has none.</summary>
    public void RemoveListener(TListener listener)
    {
        if (!TryRemove(ref listeners, listener))
            TryRemove(ref onceListeners, listener);
    }

    public void RemoveAllListeners() => listeners = onceListeners = [];

    private protected void Raise<TArguments>(TArguments arguments, Action<TListener, TArguments> call)
    {
        var (always, once) = (listeners, onceListeners);
        onceListeners = [];
        foreach (var listener in always)
            Guard.Run((listener, arguments, call), static s => s.call(s.listener, s.arguments));
        foreach (var listener in once)
            Guard.Run((listener, arguments, call), static s => s.call(s.listener, s.arguments));
    }

    private static bool TryRemove(ref TListener[] list, TListener listener)
    {
        var index = Array.LastIndexOf(list, listener);
        if (index >= 0)
            list = [.. list.AsSpan(0, index), .. list.AsSpan(index + 1)];
        return index >= 0;
    }
}
