using System.Net;
using System.Net.Sockets;

namespace Velquor.LocalServer;

/// <summary>
/// Slows the guessing of passwords, without making anybody else wait for it. Three streaks count failures in a row, each waiting,
/// after a few, before the next try, twice as long after each further failure; a try within a wait is refused unchecked:
/// <list type="bullet">
/// <item>the guesses at one account from one place, which the account's right password from there alone ends;</item>
/// <item>the names that one place has failed at, for a place that guesses at many accounts a few times each;</item>
/// <item>the guesses at one account from everywhere, for guessers at many places.</item>
/// </list>
/// The last two hold for everybody but the account's own devices: the latest that signed in to it rightly, by their device id and
/// place. The first holds even for those, as a guesser at the same place can send the same device id.
/// </summary>
internal sealed class FailedLogins(TimeProvider time)
{
    /// <summary>Failures in a row at one account, or at names that are nobody's, from one place before that place waits for it.</summary>
    public const int FreeFailures = 5;

    /// <summary>Names that one place may fail at before it waits, for every account but those whose own device signs in.</summary>
    public const int FreeNames = 5;

    /// <summary>Failures in a row against one account, from all places but its own devices, before those wait.</summary>
    public const int FreeAccountFailures = 10;

    /// <summary>The wait after the first failure beyond the free ones; it doubles with each further one.</summary>
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait of a place, at one account or at many, which is the guesser's.</summary>
    public static readonly TimeSpan MaxAddressWait = TimeSpan.FromMinutes(15);

    /// <summary>The longest wait of an account, which its user also meets on a device that is new to it.</summary>
    public static readonly TimeSpan MaxAccountWait = TimeSpan.FromMinutes(1);

    /// <summary>
    /// What the streaks may take, each counted at <see cref="StreakBytes"/> and its key: about ten thousand places that fail once.
    /// Beyond it a streak with no wait running gives way, one short of its free failures before one that has had them, the one quiet
    /// for the longest first; a running wait is never forgotten. The guesses from the places of accounts' own devices come on top,
    /// and never give way: there are at most <see cref="MaxOwnDevices"/> of them an account.
    /// </summary>
    public const int MaxStreakBytes = 2 << 20;

    /// <summary>A streak's record, its entry and its place in the order of quiet, without its key.</summary>
    private const int StreakBytes = 160;

    /// <summary>The devices that each account remembers having signed in from.</summary>
    public const int MaxOwnDevices = 8;

    /// <summary>Device ids are the client's word: a longer one is taken for none.</summary>
    private const int MaxDeviceIdLength = 128;

    /// <summary>A streak that has been quiet for this long is forgotten.</summary>
    private static readonly TimeSpan Memory = TimeSpan.FromHours(1);

    private readonly Lock _lock = new();
    private readonly Dictionary<string, LinkedListNode<Streak>> _streaks = [];

    /// <summary>The streaks short of their free failures, which give way first, the one quiet for the longest first.</summary>
    private readonly LinkedList<Streak> _byQuiet = [];

    /// <summary>
    /// The streaks whose next failure waits, which give way only after all the others: a guesser could otherwise push its own
    /// out between two waits, with one failure from each of thousands of places, and start again with free guesses.
    /// </summary>
    private readonly LinkedList<Streak> _reached = [];

    /// <summary>
    /// Streaks that were found with a wait running when room was wanted, by when it ends; they wait here, out of the way of the
    /// search, and go back to the front of the line once it has ended. One that has gone meanwhile is passed over.
    /// </summary>
    private readonly PriorityQueue<LinkedListNode<Streak>, DateTimeOffset> _waiting = new();

    /// <summary>
    /// Stands in for the streak of every try that finds no room while every streak kept has a wait running, so that filling the room
    /// with waits does not let further guesses go uncounted; its wait is short, as it is everybody's but the accounts' own devices',
    /// whose guesses always find room.
    /// </summary>
    private readonly Streak _crowd = new("", FreeFailures, MaxAccountWait);

    /// <summary>The streaks that the failure being counted has touched, which it must not push out itself.</summary>
    private readonly List<LinkedListNode<Streak>> _counting = [];

    private readonly Dictionary<string, List<(string DeviceId, string Place)>> _ownDevices = [];
    private long _bytes;

    /// <summary>What the streaks kept outside the room take, counted as those in it are.</summary>
    internal long KeptBytes { get; private set; }

    /// <summary>How long this try must still wait; null when it may be checked now.</summary>
    /// <param name="account">Null for a name that is nobody's, which only the place answers for.</param>
    public TimeSpan? Wait(Account? account, IPAddress? address, string? deviceId)
    {
        var (now, place) = (time.GetUtcNow(), Place(address));
        lock (_lock)
        {
            var guesses = Find(GuessesKey(place, account));
            var own = IsOwnDevice(account, deviceId, place);
            var wait = (guesses ?? (own ? null : _crowd))?.Left(now);
            if (!own)
            {
                wait = Longer(wait, Find(NamesKey(place))?.Left(now));
                if (account is not null)
                    wait = Longer(wait, Find(AccountKey(account))?.Left(now));
            }
            return wait;
        }
    }

    /// <returns>Whether this failure starts a wait, which is worth a line of the log.</returns>
    public bool Failed(Account? account, IPAddress? address, string? deviceId)
    {
        var (now, place) = (time.GetUtcNow(), Place(address));
        lock (_lock)
        {
            _counting.Clear();
            var own = IsOwnDevice(account, deviceId, place);
            var guesses = Count(GuessesKey(place, account), FreeFailures, MaxAddressWait, now, out var isNew, kept: own);
            var slowed = guesses.Starts(now);
            // A name that this place fails at again is explained by its own streak; a further name adds to the place's.
            if (isNew)
                slowed |= Count(NamesKey(place), FreeNames, MaxAddressWait, now, out _).Starts(now);
            if (account is not null && !own)
                slowed |= Count(AccountKey(account), FreeAccountFailures, MaxAccountWait, now, out _).Starts(now);
            return slowed;
        }
    }

    /// <summary>
    /// The right password ends the account's streaks, and takes its name off the place's; the device becomes one of the account's
    /// own. Nobody else's streak changes: a guesser's own account would otherwise end the waits of its guesses at others.
    /// </summary>
    public void Succeeded(Account account, IPAddress? address, string? deviceId)
    {
        var place = Place(address);
        lock (_lock)
        {
            if (Remove(GuessesKey(place, account)) && Find(NamesKey(place)) is { Failures: > 0 } names)
                names.Failures--;
            Remove(AccountKey(account));
            if (!_ownDevices.TryGetValue(account.Id, out var devices))
                _ownDevices[account.Id] = devices = [];
            var device = (DeviceId(deviceId), place);
            devices.Remove(device);
            devices.Add(device);
            if (devices.Count <= MaxOwnDevices)
                return;
            var gone = devices[0].Place;
            devices.RemoveAt(0);
            // Guesses from a place that no longer holds one of the account's devices may give way again, like anybody's.
            if (!devices.Exists(other => other.Place == gone) && _streaks.GetValueOrDefault(GuessesKey(gone, account)) is { } node
                && node.Value.IsKept)
            {
                Keep(node.Value, false);
                LineOf(node.Value).AddLast(node);
            }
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

    /// <summary>Names that are nobody's share one streak at each place: counting each would let a guesser fill the memory.</summary>
    private static string GuessesKey(string place, Account? account) => $"guesses {place} {account?.Id}";

    private static string NamesKey(string place) => $"names {place}";

    private static string AccountKey(Account account) => $"account {account.Id}";

    private static string DeviceId(string? deviceId) => deviceId is { Length: <= MaxDeviceIdLength } ? deviceId : "";

    private static TimeSpan? Longer(TimeSpan? one, TimeSpan? other) => one is null ? other : other is null ? one : one > other ? one : other;

    private bool IsOwnDevice(Account? account, string? deviceId, string place) =>
        account is not null && _ownDevices.GetValueOrDefault(account.Id)?.Contains((DeviceId(deviceId), place)) == true;

    private Streak? Find(string key) =>
        _streaks.GetValueOrDefault(key)?.Value is { } streak && streak.Last + Memory > time.GetUtcNow() ? streak : null;

    private bool Remove(string key)
    {
        if (!_streaks.Remove(key, out var node))
            return false;
        node.List?.Remove(node);
        Charge(node.Value, -1);
        return node.Value.Last + Memory > time.GetUtcNow();
    }

    /// <param name="isNew">Whether the streak starts with this failure.</param>
    /// <param name="kept">Whether the streak is kept outside the room, whatever it takes, and never gives way.</param>
    private Streak Count(string key, int free, TimeSpan longest, DateTimeOffset now, out bool isNew, bool kept = false)
    {
        isNew = !_streaks.TryGetValue(key, out var node) || node.Value.Last + Memory <= now;
        if (isNew)
        {
            Remove(key);
            if (!kept && !MakeRoom(Cost(key), now))
                return _crowd.Fail(now);
            _streaks[key] = node = new LinkedListNode<Streak>(new Streak(key, free, longest) { IsKept = kept });
            Charge(node.Value, 1);
        }
        else if (kept && !node!.Value.IsKept)
        {
            node.List?.Remove(node);
            Keep(node.Value, true);
        }
        node!.Value.Fail(now);
        // One that waits out of the way comes back in line once its wait has ended.
        if (!node.Value.IsKept && (isNew || node.List is not null))
        {
            node.List?.Remove(node);
            LineOf(node.Value).AddLast(node);
        }
        _counting.Add(node);
        return node.Value;
    }

    /// <summary>Counts the streak's cost in the room, or among those kept outside it.</summary>
    private void Charge(Streak streak, int sign)
    {
        if (streak.IsKept)
            KeptBytes += sign * Cost(streak.Key);
        else
            _bytes += sign * Cost(streak.Key);
    }

    /// <summary>Moves the streak's cost between the room and those kept outside it.</summary>
    private void Keep(Streak streak, bool kept)
    {
        Charge(streak, -1);
        streak.IsKept = kept;
        Charge(streak, 1);
    }

    private LinkedList<Streak> LineOf(Streak streak) => streak.Failures >= streak.Free ? _reached : _byQuiet;

    /// <summary>
    /// Lets streaks with no wait running give way, those short of their free failures first, the one quiet for the longest first;
    /// one whose wait runs is set aside until its wait has ended.
    /// </summary>
    /// <returns>False when every streak kept has a wait running.</returns>
    private bool MakeRoom(long bytes, DateTimeOffset now)
    {
        if (_bytes + bytes <= MaxStreakBytes)
            return true;
        while (_waiting.TryPeek(out var ended, out var end) && end <= now)
        {
            _waiting.Dequeue();
            if (_streaks.GetValueOrDefault(ended.Value.Key) == ended && ended.List is null && !ended.Value.IsKept)
                LineOf(ended.Value).AddFirst(ended);
        }
        foreach (var line in (ReadOnlySpan<LinkedList<Streak>>)[_byQuiet, _reached])
        {
            // Otherwise a place's guesses would push out their own streak before it comes to a wait, again and again.
            for (var spared = 0; _bytes + bytes > MaxStreakBytes && spared < line.Count && line.First is { } oldest;)
            {
                line.RemoveFirst();
                if (_counting.Contains(oldest))
                {
                    line.AddLast(oldest);
                    spared++;
                }
                else if (oldest.Value.Last + Memory > now && oldest.Value.Left(now) is { } left)
                {
                    _waiting.Enqueue(oldest, now + left);
                }
                else
                {
                    Remove(oldest.Value.Key);
                }
            }
        }
        return _bytes + bytes <= MaxStreakBytes;
    }

    private static long Cost(string key) => StreakBytes + (2L * key.Length);

    private sealed class Streak(string key, int free, TimeSpan longest)
    {
        public string Key { get; } = key;

        public int Free { get; } = free;

        /// <summary>Kept outside the room, for the place of one of the account's own devices.</summary>
        public bool IsKept { get; set; }

        public int Failures { get; set; }

        public DateTimeOffset Last { get; private set; }

        public Streak Fail(DateTimeOffset now)
        {
            if (Last + Memory <= now)
                Failures = 0;
            Failures++;
            Last = now;
            return this;
        }

        /// <summary>Whether the failure just counted starts a wait.</summary>
        public bool Starts(DateTimeOffset now) => Left(now) is not null;

        /// <summary>What is left of the wait that the last failure started.</summary>
        public TimeSpan? Left(DateTimeOffset now)
        {
            if (Failures < Free || Last + Memory <= now)
                return null;
            var doublings = Math.Min(Failures - Free, 20);
            var wait = TimeSpan.FromTicks(Math.Min(FirstWait.Ticks << doublings, longest.Ticks));
            return Last + wait > now ? Last + wait - now : null;
        }
    }
}
