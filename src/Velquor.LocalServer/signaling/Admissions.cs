using System.Net;

namespace Velquor.LocalServer;

/// <summary>
/// Counts the WebSockets: those that have yet to sign in, in all and from each address, and those of each user. A connection that
/// has not signed in costs the server without telling it who pays, so few may wait at once; a user's own are bounded apart, so
/// that one account cannot take what the others need.
/// </summary>
/// <remarks>
/// A full waiting room takes a newcomer all the same, and the connection that has waited longest gives way: from the newcomer's
/// address when that holds its share, otherwise from all. A client signs in within a round trip, so however fast a flood renews
/// its connections, the client signs in long before its own turn to give way comes; and an address that floods pushes only its
/// own out.
/// </remarks>
internal sealed class Admissions(ILogger logger)
{
    /// <summary>Signing in takes one message; many more waiting at once is a flood.</summary>
    public const int MaxWaiting = 1024;

    /// <summary>A site behind one address still signs many devices in at once; one host that holds more is a flood.</summary>
    public const int MaxWaitingPerAddress = 64;

    /// <summary>
    /// A device has a presence socket and a call signaler's; the rest leaves room for replaced ones that linger, and for the guests
    /// of a conference, whose connections count against their inviter.
    /// </summary>
    public const int MaxPerUser = 32;

    private readonly Lock _lock = new();
    private readonly LinkedList<Admission> _waiting = [];
    private readonly Dictionary<IPAddress, LinkedList<Admission>> _waitingFrom = [];
    private readonly Dictionary<string, int> _ofUser = [];

    /// <summary>A place for a new connection from the address, which the longest-waiting connection may have to give up.</summary>
    public Admission Admit(IPAddress? address)
    {
        address ??= IPAddress.None;
        Admission? oldest;
        bool inAddress;
        var admission = new Admission(this, address);
        lock (_lock)
        {
            var fromAddress = _waitingFrom.GetValueOrDefault(address);
            inAddress = fromAddress?.Count >= MaxWaitingPerAddress;
            oldest = inAddress ? fromAddress!.First!.Value : _waiting.Count >= MaxWaiting ? _waiting.First!.Value : null;
            oldest?.Release();
            // Giving way may have emptied the address's list, and so removed it.
            fromAddress = _waitingFrom.TryGetValue(address, out var list) ? list : _waitingFrom[address] = [];
            admission.Enter(_waiting.AddLast(admission), fromAddress.AddLast(admission));
        }
        if (oldest is not null)
        {
            if (inAddress)
                logger.LogWarning("Closed the WebSocket that had waited longest to sign in: {Address} has {Count} waiting", address, MaxWaitingPerAddress);
            else
                logger.LogWarning("Closed the WebSocket that had waited longest to sign in: {Count} are waiting", MaxWaiting);
            oldest.Cancel();
        }
        return admission;
    }

    /// <summary>One connection's place: first among those that wait, then among its user's.</summary>
    internal sealed class Admission(Admissions admissions, IPAddress address) : IDisposable
    {
        private readonly CancellationTokenSource _givenWay = new();
        private LinkedListNode<Admission>? _inAll;
        private LinkedListNode<Admission>? _fromAddress;
        private string? _user;
        private bool _isReleased;

        /// <summary>Cancelled once a newer connection has taken this one's place: the connection must end.</summary>
        public CancellationToken GivenWay => _givenWay.Token;

        /// <summary>Moves the connection to its user's count; false when the user has as many as it may, or the place has gone.</summary>
        public bool SignIn(string user)
        {
            lock (admissions._lock)
            {
                if (_isReleased || _user is not null)
                    return _user == user && !_isReleased;
                var count = admissions._ofUser.GetValueOrDefault(user);
                if (count >= MaxPerUser)
                    return false;
                admissions._ofUser[user] = count + 1;
                Leave();
                _user = user;
                return true;
            }
        }

        /// <summary>Whether the connection lost its place to a newer one before it signed in.</summary>
        public bool HasGivenWay => _givenWay.IsCancellationRequested;

        public void Dispose()
        {
            lock (admissions._lock)
            {
                if (_isReleased)
                    return;
                _isReleased = true;
                Leave();
                if (_user is not null && --admissions._ofUser[_user] == 0)
                    admissions._ofUser.Remove(_user);
            }
        }

        internal void Enter(LinkedListNode<Admission> inAll, LinkedListNode<Admission> fromAddress) =>
            (_inAll, _fromAddress) = (inAll, fromAddress);

        /// <summary>Leaves the waiting room, under the lock.</summary>
        private void Leave()
        {
            if (_inAll is null || _fromAddress is null)
                return;
            admissions._waiting.Remove(_inAll);
            var fromAddress = _fromAddress.List!;
            fromAddress.Remove(_fromAddress);
            if (fromAddress.Count == 0)
                admissions._waitingFrom.Remove(address);
            (_inAll, _fromAddress) = (null, null);
        }

        /// <summary>Gives the place up before the connection ends, under the lock.</summary>
        internal void Release()
        {
            _isReleased = true;
            Leave();
        }

        /// <summary>Ends the connection whose place has been given up; outside the lock, as it aborts the socket.</summary>
        internal void Cancel() => _givenWay.Cancel();
    }
}
