using System.Net;
using System.Net.Sockets;

namespace Velquor.LocalServer;

/// <summary>
/// Slows the guessing of passwords. After a few failures in a row, an address, and an account, must wait before the next try, twice
/// as long after each further failure; a try within the wait is refused unchecked. The account's wait holds for every address but
/// those that have signed in to it before, so that its user gets in from the usual place while somebody elsewhere guesses.
/// </summary>
internal sealed class FailedLogins(TimeProvider time)
{
    /// <summary>Failures in a row that an address may make, over all accounts, before it waits.</summary>
    public const int FreeFailures = 5;

    /// <summary>Failures in a row against one account, from addresses that have not signed in to it, before those wait.</summary>
    public const int FreeAccountFailures = 10;

    /// <summary>The wait after the first failure beyond the free ones; it doubles with each further one.</summary>
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait of an address, which is the guesser's.</summary>
    public static readonly TimeSpan MaxAddressWait = TimeSpan.FromMinutes(15);

    /// <summary>The longest wait of an account, which its user also meets on a device at a new place.</summary>
    public static readonly TimeSpan MaxAccountWait = TimeSpan.FromMinutes(1);

    /// <summary>Streaks that are kept, of addresses and of accounts each; the one quiet for the longest gives way.</summary>
    private const int MaxStreaks = 10_000;

    /// <summary>The addresses that each account remembers having signed in from.</summary>
    private const int MaxUsualPlaces = 8;

    /// <summary>A streak that has been quiet for this long is forgotten.</summary>
    private static readonly TimeSpan Memory = TimeSpan.FromHours(1);

    private readonly Lock _lock = new();
    private readonly Dictionary<string, Streak> _addresses = [];
    private readonly Dictionary<string, Streak> _accounts = [];
    private readonly Dictionary<string, List<string>> _usualPlaces = [];

    /// <summary>How long this try must still wait; null when it may be checked now.</summary>
    /// <param name="account">Null for a name that is nobody's, which only the address answers for.</param>
    public TimeSpan? Wait(Account? account, IPAddress? address)
    {
        var now = time.GetUtcNow();
        lock (_lock)
        {
            var wait = _addresses.GetValueOrDefault(Place(address))?.Left(now, FreeFailures, MaxAddressWait);
            if (account is not null && !IsUsual(account, address))
                wait = Longer(wait, _accounts.GetValueOrDefault(account.Id)?.Left(now, FreeAccountFailures, MaxAccountWait));
            return wait;
        }
    }

    /// <returns>Whether this failure starts a wait of the address or the account, which is worth a line of the log.</returns>
    public bool Failed(Account? account, IPAddress? address)
    {
        var now = time.GetUtcNow();
        lock (_lock)
        {
            var slowed = Count(_addresses, Place(address), now) >= FreeFailures;
            if (account is not null && !IsUsual(account, address))
                slowed |= Count(_accounts, account.Id, now) >= FreeAccountFailures;
            return slowed;
        }
    }

    /// <summary>The right password ends the streaks, and the address becomes one of the account's usual places.</summary>
    public void Succeeded(Account account, IPAddress? address)
    {
        var place = Place(address);
        lock (_lock)
        {
            _addresses.Remove(place);
            _accounts.Remove(account.Id);
            if (!_usualPlaces.TryGetValue(account.Id, out var places))
                _usualPlaces[account.Id] = places = [];
            places.Remove(place);
            places.Add(place);
            if (places.Count > MaxUsualPlaces)
                places.RemoveAt(0);
        }
    }

    /// <summary>An IPv6 host picks any address of its network: the network is the place.</summary>
    private static string Place(IPAddress? address)
    {
        if (address is null)
            return "";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return $"{new IPAddress(bytes)}/64";
    }

    private static TimeSpan? Longer(TimeSpan? one, TimeSpan? other) => one is null ? other : other is null ? one : one > other ? one : other;

    private bool IsUsual(Account account, IPAddress? address) => _usualPlaces.GetValueOrDefault(account.Id)?.Contains(Place(address)) == true;

    private static int Count(Dictionary<string, Streak> streaks, string key, DateTimeOffset now)
    {
        if (!streaks.TryGetValue(key, out var streak) || streak.Last + Memory <= now)
        {
            if (streaks.Count >= MaxStreaks)
                Forget(streaks, now);
            streaks[key] = streak = new Streak();
        }
        streak.Failures++;
        streak.Last = now;
        return streak.Failures;
    }

    /// <summary>Makes room: what has been quiet long enough goes, and if that is not enough, the streak quiet for the longest.</summary>
    private static void Forget(Dictionary<string, Streak> streaks, DateTimeOffset now)
    {
        foreach (var (key, _) in streaks.Where(streak => streak.Value.Last + Memory <= now).ToList())
            streaks.Remove(key);
        if (streaks.Count >= MaxStreaks)
            streaks.Remove(streaks.MinBy(streak => streak.Value.Last).Key);
    }

    private sealed class Streak
    {
        public int Failures { get; set; }

        public DateTimeOffset Last { get; set; }

        /// <summary>What is left of the wait that the last failure started.</summary>
        public TimeSpan? Left(DateTimeOffset now, int free, TimeSpan longest)
        {
            if (Failures < free || Last + Memory <= now)
                return null;
            var doublings = Math.Min(Failures - free, 20);
            var wait = TimeSpan.FromTicks(Math.Min(FirstWait.Ticks << doublings, longest.Ticks));
            return Last + wait > now ? Last + wait - now : null;
        }
    }
}
