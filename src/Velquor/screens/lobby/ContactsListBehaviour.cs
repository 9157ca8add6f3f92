using Velquor.Engine;

namespace Velquor.Screens;

/// <summary>The counters over the lobby's two lists.</summary>
/// <param name="nobodyOnline">Stands in for the online list while that is empty.</param>
public sealed class ContactsListBehaviour(Label _onlineCount, Label _offlineCount, Node nobodyOnline) : Component
{
    private int _onlineCounter;
    private int _offlineCounter;

    public void AddContact(bool isOnline) => Count(isOnline, +1);

    public void RemoveOneFromOnline() => Count(online: true, -1);

    public void RemoveOneFromOffline() => Count(online: false, -1);

    /// <summary>The lists may show only the first of them.</summary>
    public void SetCounts(int online, int offline)
    {
        Count(online: true, online - _onlineCounter);
        Count(online: false, offline - _offlineCounter);
    }

    private void Count(bool online, int change)
    {
        if (online)
            _onlineCount.Text = $"({_onlineCounter += change})";
        else
            _offlineCount.Text = $"({_offlineCounter += change})";
        nobodyOnline.Active = _onlineCounter == 0;
    }
}
