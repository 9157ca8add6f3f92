using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>How long the call has lasted, and who is in it.</summary>
public sealed class TopbarCallBehaviour(ListBehaviour avatarList, Label callTime) : Component
{
    private DateTime _startTime;
    private int _id;
    private Routine? _timerLoop;
    private bool _callIsOver;

    /// <param name="startTime">UTC. It may come from a peer's clock, and so lie ahead of this one.</param>
    public void SetCallStartTime(DateTime startTime)
    {
        _startTime = startTime;
        UpdateCallTimer();

        // A call that has been re-established counts on.
        if (_callIsOver && IsActiveAndEnabled)
            StartCallTimer();
        _callIsOver = false;
    }

    /// <summary>The call has ended or dropped: the clock shows how long it lasted, behind whatever tells the user so.</summary>
    public void StopCallTimer()
    {
        UpdateCallTimer();
        _timerLoop?.Stop();
        _callIsOver = true;
    }

    public void UpdateCallTimer()
    {
        var now = Time.Provider.GetUtcNow().UtcDateTime;
        var elapsed = _startTime == default || _startTime > now ? TimeSpan.Zero : now - _startTime;
        var hours = elapsed.TotalHours >= 1 ? $"{(int)elapsed.TotalHours}:" : "";
        callTime.Text = $"{hours}{elapsed.Minutes:00}:{elapsed.Seconds:00}";
    }

    public void ClearAllUsernames() => avatarList.ClearItems();

    public void AddAttendeeUsername(VelquorUser user, Color color, AudioData audioData)
    {
        var avatar = avatarList.AddItem<AvatarModel>(_id++);
        (avatar.User, avatar.UserColor, avatar.AudioData) = (user, color, audioData);
    }

    protected override void OnActivated()
    {
        if (!_callIsOver)
            StartCallTimer();
    }

    private void StartCallTimer() => _timerLoop = Every(1, UpdateCallTimer);
}
