namespace Velquor.Engine;

/// <summary>Runs a handler so that its failure is logged by the running scene. Outside a scene the failure reaches the caller.</summary>
public static class Guard
{
    public static void Run(Action handler) => Run(handler, static handler => handler());

    public static void Run<TState>(TState state, Action<TState> handler)
    {
        try
        {
            handler(state);
        }
        catch (Exception failure) when (Scene.Current is { } scene)
        {
            scene.Report(failure);
        }
    }
}
