namespace Velquor.Platform;

/// <summary>A "stun:" or "turn:" address. STUN servers have an empty user name and password.</summary>
public sealed record IceServer(string Url, string Username, string Password)
{
    /// <summary>Leaves out the credential, so that the record can be logged.</summary>
    public override string ToString() => Url;
}
