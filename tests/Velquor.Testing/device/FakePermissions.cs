using Velquor.Platform;

namespace Velquor.Testing;

public sealed class FakePermissions : IPermissions
{
    public HashSet<string> Denied { get; } = [];

    public List<string> Requested { get; } = [];

    public bool IsGranted(string permission) => !Denied.Contains(permission);

    public void Request(string permission) => Requested.Add(permission);
}
