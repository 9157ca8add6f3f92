using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>A call or an invitation while it rings.</summary>
public sealed class CallRequestFlow : Flow
{
    public VelquorUser? MyUser { get; set; }

    public VelquorUser? Inviter { get; set; }

    public bool isCaller { get; set; }

    /// <summary>An invitation into a running call.</summary>
    public bool isInvite { get; set; }

    public VelquorCallType? CallType { get; set; }

    /// <summary>The other side: the callee, the caller, or the participants of the call that one is invited to.</summary>
    public List<VelquorUser> Attendees { get; } = [];
}
