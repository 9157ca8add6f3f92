using System.Net;

namespace Velquor.LocalServer;

/// <summary>
/// Counts the WebSockets: those that have yet to sign in, in all and from each address, and those of each user. A connection that
/// has not signed in costs the server without telling it who pays, so few may wait at once; a user's own are bounded apart, so
/// that one account cannot take what the others need.
/// </summary>
internal sealed class Admissions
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
    private readonly Dictionary<IPAddress, int> _waitingFrom = [];
    private readonly Dictionary<string, int> _ofUser = [];
    private int _waiting;

    /// <summary>A place for a new connection from the address; null when it must be refused.</summary>
    public Admission? Admit(IPAddress? address, out string refusal)
    {
        address ??= IPAddress.None;
        lock (_lock)
        {
            var fromAddress = _waitingFrom.GetValueOrDefault(address);
            refusal = _waiting >= MaxWaiting ? "too many connections are signing in"
                : fromAddress >= MaxWaitingPerAddress ? "too many connections from this address are signing in"
                : "";
            if (refusal.Length > 0)
                return null;
            _waiting++;
            _waitingFrom[address] = fromAddress + 1;
            return new Admission(this, address);
        }
    }

    private bool SignIn(IPAddress address, string user)
    {
        lock (_lock)
        {
            var count = _ofUser.GetValueOrDefault(user);
            if (count >= MaxPerUser)
                return false;
            _ofUser[user] = count + 1;
            Release(address, null);
            return true;
        }
    }

    private void Release(IPAddress address, string? user)
    {
        lock (_lock)
        {
            if (user is null)
            {
                _waiting--;
                Decrement(_waitingFrom, address);
            }
            else
            {
                Decrement(_ofUser, user);
            }
        }
    }

    private static void Decrement<TKey>(Dictionary<TKey, int> counts, TKey key) where TKey : notnull
    {
        if (--counts[key] == 0)
            counts.Remove(key);
    }

    /// <summary>One connection's place: first among those that wait, then among its user's.</summary>
    internal sealed class Admission(Admissions admissions, IPAddress address) : IDisposable
    {
        private string? _user;
        private bool _isReleased;

        /// <summary>Moves the connection to its user's count; false when the user has as many as it may.</summary>
        public bool SignIn(string user)
        {
            lock (admissions._lock)
            {
                if (_isReleased || _user is not null)
                    return _user == user;
                if (!admissions.SignIn(address, user))
                    return false;
                _user = user;
                return true;
            }
        }

        public void Dispose()
        {
            lock (admissions._lock)
            {
                if (_isReleased)
                    return;
                _isReleased = true;
                admissions.Release(address, _user);
            }
        }
    }
}
