using System.Text.Json.Serialization;
using Velquor.Calls;

namespace Velquor.Connectivity;

/// <summary>A user with their presence and their role in the current call.</summary>
public sealed class VelquorUser : VQUser
{
    public UserStatus status { get; set; }
    public CallRole role { get; set; } = CallRole.Unknown;
    public double latency { get; set; }
    public double connectionSpeed { get; set; }
    public string? onfieldSurveyURL { get; set; }
    public string? expertSurveyURL { get; set; }

    [JsonIgnore]
    public bool online => peer_id is not null;

    [JsonIgnore]
    public string FullName => $"{name} {lastname}";

    /// <summary>Takes over the account's fields, all but <c>companyID</c> and <c>showFeedbackRequest</c>.</summary>
    public void Update(VQUser? user)
    {
        if (user is null)
            return;

        id = user.id;
        username = user.username;
        name = user.name;
        lastname = user.lastname;
        location = user.location;
        country = user.country;
        description = user.description;
        profile_picture = user.profile_picture;
        peer_id = user.peer_id;
        blocked = user.blocked;
        alwaysShowOnBoard = user.alwaysShowOnBoard;
        isTokenUser = user.isTokenUser;
        tokenStatus = user.tokenStatus;
        firstUse = user.firstUse;
        creationDate = user.creationDate;
        device_type = user.device_type;
        cmsRole = user.cmsRole;
    }

    /// <summary>A copy with what <see cref="Update"/> takes over, and the presence and call fields.</summary>
    public VelquorUser Clone()
    {
        var clone = new VelquorUser
        {
            status = status,
            role = role,
            latency = latency,
            connectionSpeed = connectionSpeed,
            onfieldSurveyURL = onfieldSurveyURL,
            expertSurveyURL = expertSurveyURL,
        };
        clone.Update(this);
        return clone;
    }
}
