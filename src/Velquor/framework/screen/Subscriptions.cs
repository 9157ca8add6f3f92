using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Listeners that are added together and later removed together, so that the two lists cannot drift apart.</summary>
public sealed class Subscriptions
{
    private readonly List<Action> removals = [];

    public void Add<TListener>(SignalBase<TListener> signal, TListener listener) where TListener : Delegate
    {
        signal.AddListener(listener);
        removals.Add(() => signal.RemoveListener(listener));
    }

    public void Add(IGlobalDispatcher bus, string name, Action listener)
    {
        bus.AddListener(name, listener);
        removals.Add(() => bus.RemoveListener(name, listener));
    }

    public void Add<T>(IGlobalDispatcher bus, string name, Action<T> listener)
    {
        bus.AddListener(name, listener);
        removals.Add(() => bus.RemoveListener(name, listener));
    }

    public void Clear()
    {
        removals.ForEach(remove => remove());
        removals.Clear();
    }
}
