using System.Text.Json.Nodes;

namespace Velquor.LocalServer;

public sealed record Account(string Id, string Username, string Name, string Lastname, string Location, string Description)
{
    public bool Blocked { get; init; }

    public bool IsTokenUser { get; init; }

    /// <summary>The account that invited this guest; null for everybody else.</summary>
    public string? Minter { get; init; }

    /// <summary>When a guest's link stops working; null: never.</summary>
    public DateTimeOffset? Expires { get; init; }

    public bool NeedsRegistration => Name.Length == 0;

    public string FullName => $"{Name} {Lastname}".Trim();

    public bool HasExpired(DateTimeOffset now) => Expires <= now;

    /// <summary>The user record of the login reply. The presence signaler adds to it.</summary>
    internal JsonObject ToJson()
    {
        var user = new JsonObject
        {
            ["id"] = Id,
            ["username"] = Username,
            ["name"] = Name,
            ["lastname"] = Lastname,
            ["location"] = Location,
            ["description"] = Description,
            ["companyID"] = "demo",
            ["blocked"] = Blocked,
            ["showFeedbackRequest"] = !IsTokenUser,
            ["isTokenUser"] = IsTokenUser,
        };
        // Presence says when a device is signed in with a guest's link; until then the link waits to be used.
        if (IsTokenUser)
            user["tokenStatus"] = (int)TokenStatus.Available;
        return user;
    }
}

/// <summary>The state of a guest's link, as numbers on the wire.</summary>
internal enum TokenStatus
{
    Expired = 0,
    Available = 1,
    InUse = 2,
}
