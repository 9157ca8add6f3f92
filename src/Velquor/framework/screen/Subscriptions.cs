using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Adds listeners and remembers them, so that exactly those can be removed again.</summary>
public sealed class Subscriptions
{
    private readonly List<Action> removals = [];

    public void Add(Signal signal, Action listener) => Subscribe(signal, listener);

    public void Add<T>(Signal<T> signal, Action<T> listener) => Subscribe(signal, listener);

    public void Add<T>(IGlobalDispatcher bus, string id, Action<T> listener)
    {
        bus.AddListener(id, listener);
        removals.Add(() => bus.RemoveListener(id, listener));
    }

    public void Add(IGlobalDispatcher bus, string id, Action listener)
    {
        bus.AddListener(id, listener);
        removals.Add(() => bus.RemoveListener(id, listener));
    }

    public void Clear()
    {
        removals.ForEach(remove => remove());
        removals.Clear();
    }

    private void Subscribe<TListener>(SignalBase<TListener> signal, TListener listener) where TListener : Delegate
    {
        signal.AddListener(listener);
        removals.Add(() => signal.RemoveListener(listener));
    }
}
