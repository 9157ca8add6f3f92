using System.Reflection;
using Velquor.Framework;

namespace Velquor.Tests;

/// <summary>An environment that differs from another in one setting.</summary>
public class EnvOverride : DispatchProxy
{
    private IEnv inner = null!;
    private string getter = "";
    private object? value;

    public static IEnv Of(IEnv env, string setting, object? value)
    {
        var proxy = Create<IEnv, EnvOverride>();
        var self = (EnvOverride)(object)proxy;
        (self.inner, self.getter, self.value) = (env, $"get_{setting}", value);
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
        targetMethod!.Name == getter ? value : targetMethod.Invoke(inner, args);
}
