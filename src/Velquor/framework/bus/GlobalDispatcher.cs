/*
 * Maps signal names to typed lists of listeners and calls them on dispatch. A signal has to be
 * added before anyone listens or dispatches, because every other call goes through Find, which
 * needs both the name and the delegate type to match. Raise then hands each listener to Guard.Run.
 */
using System.Collections.Immutable;
using Microsoft.Extensions.Logging;
using Velquor.Engine;

namespace Velquor.Framework;

public sealed class GlobalDispatcher(ILogger log) : IGlobalDispatcher
{
    private readonly Dictionary<string, object> signals = [];

    public void AddSignal<T>(string id) => Register<Action<T>>(id);

    public void AddSignal(string id) => Register<Action>(id);

    public void AddListener<T>(string id, Action<T> listener) => Find<Action<T>>(id)?.Add(listener);

    public void AddListener(string id, Action listener) => Find<Action>(id)?.Add(listener);

    public void RemoveListener<T>(string id, Action<T> listener) => Find<Action<T>>(id)?.Remove(listener);

    public void RemoveListener(string id, Action listener) => Find<Action>(id)?.Remove(listener);

    public void Dispatch<T>(string id, T data) => Raise<Action<T>>(id, listener => listener(data));

    public void Dispatch(string id) => Raise<Action>(id, listener => listener());

    /// <summary>
    /// TryAdd keeps the first slot and its listeners; a second registration only logs, even when
    /// its payload type differs.
    /// </summary>
    private void Register<TListener>(string id) where TListener : Delegate
    {
        if (!signals.TryAdd(id, new Slot<TListener>()))
            log.Warn($"GlobalDispatcher::AddSignal() {id} is already registered");
    }

    private void Raise<TListener>(string id, Action<TListener> call) where TListener : Delegate
    {
        foreach (var listener in Find<TListener>(id)?.Listeners ?? [])
            Guard.Run(listener, call);
    }

    /// <summary>
    /// The payload type is part of the match: after AddSignal&lt;int&gt;("x"), a plain
    /// Dispatch("x") looks for a Slot&lt;Action&gt;, finds a Slot&lt;Action&lt;int&gt;&gt;, logs
    /// and reaches nobody.
    /// </summary>
    private Slot<TListener>? Find<TListener>(string id) where TListener : Delegate
    {
        if (signals.GetValueOrDefault(id) is Slot<TListener> slot)
            return slot;

        log.Warn($"GlobalDispatcher::Find() {id} is not registered for {typeof(TListener)}");
        return null;
    }

    private sealed class Slot<TListener> where TListener : Delegate
    {
        // Immutable, so that a raise goes through the list as it stood when the raise began.
        public ImmutableArray<TListener> Listeners { get; private set; } = [];

        public void Add(TListener listener) => Listeners = Listeners.Add(listener);

        /// <summary>
        /// Takes out one entry, the latest equal one, so a listener added twice is still called
        /// once after a single removal. An unknown listener changes nothing.
        /// </summary>
        public void Remove(TListener listener)
        {
            var index = Listeners.LastIndexOf(listener);
            if (index >= 0)
                Listeners = Listeners.RemoveAt(index);
        }
    }
}
