using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Calls;

// Whom this device connects to. The call signaler introduces peers, but only a party to this call is let in, whatever it says.
public sealed partial class CallManager
{
    /// <summary>An invitee's acceptance, on the presence socket, can reach this device a little after its connection does.</summary>
    private static readonly TimeSpan AdmissionGrace = TimeSpan.FromSeconds(5);

    private readonly List<(ConnectionId Connection, string? UserID, long Since)> _introduced = [];

    /// <summary>Connections let in and not yet accepted, with the user that each was let in for.</summary>
    private readonly Dictionary<ConnectionId, string> _admitted = [];

    /// <summary>The other main participant, a listed attendee, or an invitee whose acceptance has been heard.</summary>
    private bool IsPartyToCall(string userID) =>
        userID != MyUser?.id && (userID == _remoteUser?.id || FindAttendee(userID) is not null);

    private void OnPeerJoined(ConnectionId connection, string? userID) =>
        _introduced.Add((connection, userID, Time.Provider.GetTimestamp()));

    /// <summary>Answers the introductions of the last frame at once, so that of many by one user only the newest is connected.</summary>
    private void ReviewIntroductions(ICall call)
    {
        // Runs every frame, and nearly always has nothing to answer.
        if (_introduced.Count == 0)
            return;

        foreach (var introduction in _introduced.ToList())
        {
            var (connection, userID, since) = introduction;
            var replaced = _introduced.Exists(other => other.UserID == userID && other.Connection.Value > connection.Value);
            var admitted = userID is not null && !replaced && IsPartyToCall(userID);
            if (!admitted && userID is not null && !replaced && Time.Provider.GetElapsedTime(since) < AdmissionGrace)
                continue;

            _introduced.Remove(introduction);
            if (!admitted)
            {
                var reason = userID is null ? "the signaler vouches for nobody"
                    : replaced ? "a newer connection of the same user replaces it"
                    : "the user is not a party to this call";
                Log.Warn($"CallManager::ReviewIntroductions() refused connection {connection.Value} of {userID}: {reason}");
                call.Refuse(connection);
                continue;
            }

            foreach (var (pending, _) in _admitted.Where(entry => entry.Value == userID).ToList())
                Refuse(call, pending, "a newer connection of the same user replaces it");
            _admitted[connection] = userID!;
            call.Admit(connection);
        }
    }

    /// <summary>The user whom an accepted connection belongs to, having closed any older connection of that user; null to drop it.</summary>
    private string? TakeAccepted(ICall call, ConnectionId connection)
    {
        if (!_admitted.Remove(connection, out var userID))
        {
            Refuse(call, connection, "it was never admitted");
            return null;
        }

        foreach (var (older, _) in RemoteConnectionIds.Where(entry => entry.Value.id == userID).ToList())
            Refuse(call, older, "a newer connection of the same user replaces it");
        return userID;
    }

    /// <summary>Whatever the connection reports from now on is ignored.</summary>
    private void Refuse(ICall call, ConnectionId connection, string reason)
    {
        Log.Warn($"CallManager::Refuse() closed connection {connection.Value}: {reason}");
        _admitted.Remove(connection);
        RemoteConnectionIds.Remove(connection);
        call.Refuse(connection);
    }

    /// <summary>One who has left the call, by its own word or another's, gets nothing more of it, even if its connection stays up.</summary>
    private void DisconnectIfNoParty(string? userID)
    {
        if (userID is null || Call is not { } call || IsPartyToCall(userID))
            return;
        var connections = RemoteConnectionIds.Where(entry => entry.Value.id == userID).Select(entry => entry.Key)
            .Concat(_admitted.Where(entry => entry.Value == userID).Select(entry => entry.Key)).ToList();
        connections.ForEach(connection => Refuse(call, connection, "its user has left the call"));
    }

    private void ForgetIntroductions()
    {
        _introduced.Clear();
        _admitted.Clear();
    }
}
