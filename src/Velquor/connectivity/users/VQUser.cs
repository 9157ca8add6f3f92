using System.Text.Json.Serialization;
using Velquor.Framework;

namespace Velquor.Connectivity;

/// <summary>A user as the back end and the presence signaler send it. Member names are the JSON keys.</summary>
public class VQUser
{
    public string? id { get; set; }

    /// <summary>The log-in name, which also names the user's push device group.</summary>
    public string? username { get; set; }

    public string? name { get; set; }
    public string? lastname { get; set; }
    public string? location { get; set; }
    public string? country { get; set; }
    public string? description { get; set; }
    public string? profile_picture { get; set; }
    public string? companyID { get; set; }

    /// <summary>Identifies the user's current presence connection; null while there is none.</summary>
    public string? peer_id { get; set; }

    public bool blocked { get; set; }
    public bool alwaysShowOnBoard { get; set; }
    public bool showFeedbackRequest { get; set; }

    /// <summary>A guest, who came in with a token instead of a password.</summary>
    public bool isTokenUser { get; set; }

    // The servers have no agreed wire form for these three, so they are neither read nor written.
    [JsonIgnore]
    public VQTokenStatus? tokenStatus { get; set; }

    [JsonIgnore]
    public DateTime firstUse { get; set; }

    [JsonIgnore]
    public DateTime creationDate { get; set; }

    public DeviceKind device_type { get; set; }
    public CMSRole cmsRole { get; set; }
}

public enum VQTokenStatus
{
    Expired = 0,
    Available = 1,
    InUse = 2,
}

public enum CMSRole
{
    User = 0,
    Manager = 1,
    Admin = 2,
}
