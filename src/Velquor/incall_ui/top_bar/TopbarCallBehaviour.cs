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

    /// <param name="startTime">UTC. It may come from a peer's clock, and so lie ahead of this one.</param>
    public void SetCallStartTime(DateTime startTime)
    {
        _startTime = startTime;
        UpdateCallTimer();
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

    protected override void OnActivated() => Every(1, UpdateCallTimer);
}
