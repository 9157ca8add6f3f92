using Velquor.Framework;

namespace Velquor.Connectivity;

/// <summary>The stored identity of the device's user, and the reply to the identity request.</summary>
public sealed class User : Storable<User>
{
    public User()
    {
    }

    public User(IStorage storage, bool volatileStorage) : base(storage, LoginStorageKey.USER, volatileStorage)
    {
    }

    public string? username { get; set; }
    public Role?[]? roles { get; set; }

    public override void Load(User? storable)
    {
        username = storable?.username ?? "";
        roles = storable?.roles ?? [];
    }
}

public sealed record Role(int id, string? name);
