namespace Velquor.Engine;

/// <summary>Raises a plain C# event as a signal is raised: a handler that throws is reported, and the others still run.</summary>
public static class EventExtensions
{
    public static void Raise(this Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Guard.Run(handler);
    }

    public static void Raise<T>(this Action<T>? handlers, T argument)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Guard.Run((handler, argument), static call => call.handler(call.argument));
    }
}
