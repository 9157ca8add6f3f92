using System.Text.Json.Nodes;

namespace Velquor.LocalServer;

public sealed record Account(string Id, string Username, string Name, string Lastname, string Location, string Description)
{
    public bool Blocked { get; init; }

    public bool IsTokenUser { get; init; }

    public bool NeedsRegistration => Name.Length == 0;

    public string FullName => $"{Name} {Lastname}".Trim();

    /// <summary>The user record of the login reply. The presence signaler adds to it.</summary>
    internal JsonObject ToJson() => new()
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
}
