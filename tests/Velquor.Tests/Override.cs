using System.Reflection;

namespace Velquor.Tests;

/// <summary>A collaborator that answers one of its members otherwise, and passes the rest on.</summary>
public class Override<T> : DispatchProxy where T : class
{
    private T inner = null!;
    private string member = "";
    private Func<object?[], object?> answer = null!;

    /// <param name="member">A method's name, or "get_" and a property's.</param>
    public static T Of(T inner, string member, Func<object?[], object?> answer)
    {
        var proxy = Create<T, Override<T>>();
        var self = (Override<T>)(object)proxy;
        (self.inner, self.member, self.answer) = (inner, member, answer);
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
        targetMethod!.Name == member ? answer(args ?? []) : targetMethod.Invoke(inner, args);
}
