namespace Velquor.Calls;

/// <summary>The events on the presence socket by which devices agree on a call.</summary>
internal static class CallEvents
{
    public const string Request = "call:request";
    public const string Accepted = "call:accepted";
    public const string Rejected = "call:rejected";
    public const string InviteRequest = "call:invite-request";
    public const string InviteAccepted = "call:invite-accepted";
    public const string InviteRejected = "call:invite-rejected";
    public const string StopRequest = "call:stopRequest";
    public const string StopInviteRequest = "call:stopInviteRequest";
    public const string Stop = "call:stop";
    public const string Leave = "call:leave";
    public const string UserChangeRole = "call:user-change-role";
}
