using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>The way from any screen of a call back to the lobby.</summary>
public sealed class CallExit
{
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager Users { get; set; } = null!;
    [Inject] public IViewManager ViewManager { get; set; } = null!;

    /// <summary>For a call that is over already. The survey opens over the lobby, unless the user only joined by invitation.</summary>
    public void Leave()
    {
        ViewManager.RebaseView(ViewName.LOBBY);
        if (Users.GetMyDetail() is { role: not CallRole.Attendee, showFeedbackRequest: true } && CallManager.CallRole != CallRole.Attendee)
            ViewManager.OpenView(ViewName.SURVEY, new SurveyFlow().ToData(), keepActive: true);
    }

    public void EndCall()
    {
        Leave();
        CallManager.StopCall();
    }
}
