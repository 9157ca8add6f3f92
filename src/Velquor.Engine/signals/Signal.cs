/*
 * Typed signals for none to three arguments, each a thin layer over the listener lists and guarded
 * calls of SignalBase. Dispatch packs its arguments into one value, which Raise hands back with
 * each listener, so the static lambdas capture nothing. Trigger adapts a command to a lasting
 * listener that passes the arguments on as a new array, in order.
 */
namespace Velquor.Engine;

public class Signal : SignalBase<Action>, ICommandSignal
{
    /// <summary>
    /// Raise needs an argument to pass along; the 0 only fills that place and the lambda ignores
    /// it.
    /// </summary>
    public void Dispatch() => Raise(0, static (listener, _) => listener());

    void ICommandSignal.Trigger(Action<object?[]> command) => AddListener(() => command([]));
}

public class Signal<T> : SignalBase<Action<T>>, ICommandSignal
{
    public void Dispatch(T value) => Raise(value, static (listener, value) => listener(value));

    void ICommandSignal.Trigger(Action<object?[]> command) => AddListener(value => command([value]));
}

public class Signal<T1, T2> : SignalBase<Action<T1, T2>>, ICommandSignal
{
    public void Dispatch(T1 first, T2 second) => Raise((first, second), static (listener, s) => listener(s.first, s.second));

    void ICommandSignal.Trigger(Action<object?[]> command) => AddListener((first, second) => command([first, second]));
}

public class Signal<T1, T2, T3> : SignalBase<Action<T1, T2, T3>>, ICommandSignal
{
    public void Dispatch(T1 first, T2 second, T3 third) =>
        Raise((first, second, third), static (listener, s) => listener(s.first, s.second, s.third));

    void ICommandSignal.Trigger(Action<object?[]> command) => AddListener((first, second, third) => command([first, second, third]));
}

/// <summary>A signal that the container can bind to a <see cref="Command"/>.</summary>
public interface ICommandSignal
{
    internal void Trigger(Action<object?[]> command);
}
