using Microsoft.Extensions.Logging;
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Look-ups by path that log a missing child.</summary>
internal static class ChildFinder
{
    public static Node? FindObject(Node? root, string path, ILogger log) => Report(root?.Find(path), "findObjectError", path, log);

    public static T? FindComponent<T>(Node? root, string? path, ILogger log) where T : class =>
        Report(path is null ? root : root?.Find(path), "findComponentError", path, log)?.GetComponent<T>();

    private static Node? Report(Node? found, string error, string? path, ILogger log)
    {
        if (found is null)
            log.Error($"{error}: '{path}' not found");
        return found;
    }
}
