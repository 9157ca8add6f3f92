namespace Velquor.LocalServer;

/// <summary>
/// The demonstration accounts, with the names that their users have given themselves since, and the guests that accounts have
/// invited by link or by e-mail.
/// </summary>
internal sealed class AccountBook
{
    /// <summary>A guest's link is for one call, or a few: a week is plenty, and a leaked link does not open the server for long.</summary>
    public static readonly TimeSpan GuestLifetime = TimeSpan.FromDays(7);

    /// <summary>Links that an account has handed out and that still count; minting one more retires the oldest.</summary>
    public const int MaxGuestsPerAccount = 50;

    /// <summary>
    /// Links that an account may mint in a row: all that it may hold at once. A person hands out a few for a call; a script that mints
    /// faster than <see cref="MintsPerMinute"/> after that only churns guests through everybody's lobby.
    /// </summary>
    public const int MintBurst = MaxGuestsPerAccount;

    public const double MintsPerMinute = 10;

    private const string ProfilesFile = "profiles.json";
    private const string GuestsFile = "guests.json";

    private readonly Lock _lock = new();
    private readonly DataFolder _data;
    private readonly TimeProvider _time;
    private readonly Dictionary<string, Profile> _profiles;
    private readonly GuestList _guests;
    private readonly OrderedDictionary<string, Account> _byId = [];
    private readonly Paces<string> _mints = new(MintBurst, MintsPerMinute / 60);
    private readonly Expiries<string> _expiry;

    public AccountBook(DataFolder data, int extraUsers, TimeProvider time)
    {
        (_data, _time) = (data, time);
        _profiles = data.Load<Dictionary<string, Profile>>(ProfilesFile) ?? [];
        _guests = data.Load<GuestList>(GuestsFile) ?? new GuestList(0, []);
        _expiry = new(time, _lock, () => _guests.Guests.Select(guest => (guest.ToAccount().Id, guest.Expires)), id => GuestGone?.Invoke(id));
        lock (_lock)
        {
            foreach (var account in Demonstration().Concat(Enumerable.Range(0, extraUsers).Select(Generated)))
                Add(account);
            Prune();
            _guests.Guests.ForEach(guest => Add(guest.ToAccount()));
            // Once everybody is known: a name that an earlier version let a guest take, or let through unclean, is not kept.
            foreach (var (id, account) in _byId.ToList())
            {
                var (name, lastname) = (_profiles.GetValueOrDefault(id) is { } profile ? Allows(account, profile.Name, profile.Lastname) : null)
                    ?? Allows(account, account.Name, account.Lastname) ?? ("Guest", id["id-guest".Length..]);
                _byId[id] = account with { Name = name, Lastname = lastname };
            }
            _expiry.Await();
        }
    }

    /// <summary>
    /// The id of a guest whose link has stopped working, retired by newer links or expired, told outside the lock once it has
    /// happened.
    /// </summary>
    public event Action<string>? GuestGone;

    /// <summary>Everybody whom the others may see: a guest whose link has expired is left out.</summary>
    public IReadOnlyList<Account> All
    {
        get
        {
            var now = _time.GetUtcNow();
            lock (_lock)
                return [.. _byId.Values.Where(account => !account.HasExpired(now))];
        }
    }

    /// <summary>Also a guest whose link has expired, which <see cref="Account.HasExpired"/> tells.</summary>
    public Account? ById(string id)
    {
        lock (_lock)
            return _byId.GetValueOrDefault(id);
    }

    /// <summary>Only accounts sign in by name: a guest has no password.</summary>
    public Account? ByUsername(string username)
    {
        lock (_lock)
        {
            return _byId.Values.FirstOrDefault(account =>
                account.Minter is null && account.Username.Equals(username, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>The account whose share of the storage a user's uploads count against: a guest's is its inviter's.</summary>
    public string QuotaHolder(string userId) => ById(userId)?.Minter ?? userId;

    /// <summary>A guest of its own for each invitation, tied to the account that sent it.</summary>
    /// <param name="addressee">The e-mail address that the invitation goes to, which names the guest; null: a numbered "Guest".</param>
    /// <returns>Null when the account mints faster than its pace allows.</returns>
    public Account? MintGuest(Account minter, string? addressee)
    {
        List<Guest> retired;
        Account minted;
        lock (_lock)
        {
            if (!_mints.TrySpend(minter.Id, _time.GetUtcNow()))
                return null;

            Prune();
            var theirs = _guests.Guests.FindAll(guest => guest.Minter == minter.Id);
            retired = [.. theirs.Take(theirs.Count - MaxGuestsPerAccount + 1)];
            retired.ForEach(Forget);

            var number = ++_guests.Count;
            var guest = new Guest(number, "Guest", $"{number}", minter.Id, _time.GetUtcNow() + GuestLifetime);
            // A guest is not named after a member because an invitation went to an address that reads like theirs.
            if (addressee is not null && NameOf(addressee) is var (first, last)
                && Allows(guest.ToAccount(), first, last) is { Name.Length: > 0 } names)
            {
                guest = guest with { Name = names.Name, Lastname = names.Lastname };
            }
            _guests.Guests.Add(guest);
            _data.Save(GuestsFile, _guests);
            minted = Add(guest.ToAccount());
            _expiry.Await();
        }
        retired.ForEach(guest => GuestGone?.Invoke(guest.ToAccount().Id));
        return minted;
    }

    /// <returns>Null for a guest that would pass for a member of the organisation.</returns>
    public Account? Rename(Account account, string name, string lastname)
    {
        lock (_lock)
        {
            if (Allows(account, name, lastname) is not { } names)
                return null;
            var profile = new Profile(names.Name, names.Lastname);
            // A guest that has gone meanwhile is not brought back.
            if (!_byId.TryGetValue(account.Id, out var current))
                return profile.ApplyTo(account);
            _profiles[account.Id] = profile;
            _data.Save(ProfilesFile, _profiles);
            return _byId[account.Id] = profile.ApplyTo(current);
        }
    }

    /// <summary>"wei.chen@example.org" is Wei Chen.</summary>
    private static (string Name, string Lastname) NameOf(string address)
    {
        var words = Names.Clean(address.Split('@')[0]).Split(['.', '_', '-', '+'], StringSplitOptions.RemoveEmptyEntries)
            .Select(word => char.ToUpperInvariant(word[0]) + word[1..])
            .ToArray();
        return words.Length == 0 ? ("Guest", "") : (words[0], string.Join(' ', words[1..]));
    }

    private Account Add(Account account) => _byId[account.Id] = account;

    /// <summary>
    /// The names, bounded and clean, unless the account is a guest and they would pass for a member's: guests are invited from
    /// outside, and a member's name on one would carry the member's word.
    /// </summary>
    private (string Name, string Lastname)? Allows(Account account, string name, string lastname)
    {
        var (clean, cleanLast) = (Names.Bounded(name), Names.Bounded(lastname));
        var member = account.IsTokenUser && Names.PassingFor(clean, cleanLast) is var passesFor
            ? _byId.Values.FirstOrDefault(other => !other.IsTokenUser && other.Id != account.Id && passesFor(other.FullName))
            : null;
        return member is null ? (clean, cleanLast) : null;
    }

    /// <summary>A guest is remembered, as expired, for as long again as it lived; then it goes, and so does its record of calls.</summary>
    private void Prune()
    {
        var now = _time.GetUtcNow();
        _guests.Guests.FindAll(guest => guest.Expires + GuestLifetime <= now).ForEach(Forget);
    }

    private void Forget(Guest guest)
    {
        _guests.Guests.Remove(guest);
        _byId.Remove(guest.ToAccount().Id);
        if (_profiles.Remove(guest.ToAccount().Id))
            _data.Save(ProfilesFile, _profiles);
    }

    private static Account[] Demonstration() =>
    [
        Make("operator", "Marco", "Ferri", "Turin", "Field technician"),
        Make("expert", "Elena", "Rossi", "Milan", "Remote expert"),
        Make("colleague", "Claire", "Dubois", "Lyon", "Maintenance planner"),
        Make("newcomer", "", "", "Bologna", "Has yet to complete the profile"),
        Make("guest", "Wei", "Chen", "Suzhou", "Guest, invited by link") with { IsTokenUser = true },
        Make("blocked", "Tom", "Becker", "Stuttgart", "Blocked: cannot sign in") with { Blocked = true },
    ];

    private static Account Generated(int index)
    {
        // The lengths share no factor, so that every first name meets every last name.
        var names = "Ada Bruno Chiara David Emma Farid Giulia Hugo Ines Jonas Keiko Luca Maya Nils Olga Pablo Rita Samir Tessa".Split(' ');
        var lastnames = ("Alvarez Bianchi Costa Dietrich Eriksen Fontaine Greco Haddad Ivanov Jansen Kowalski Laurent Moreau Novak Okafor "
            + "Pereira Quinn Romano Silva Tanaka Urban Vidal Weber").Split(' ');
        var places = "Genoa Hamburg Porto Nantes Rotterdam Gdansk Valencia".Split(' ');
        string Pick(string[] choices) => choices[index % choices.Length];
        return Make($"user{index + 1}", Pick(names), Pick(lastnames), Pick(places), "Technician");
    }

    private static Account Make(string role, string name, string lastname, string location, string description) =>
        new($"id-{role}", $"{role}@example.com", name, lastname, location, description);

    private sealed record Profile(string Name, string Lastname)
    {
        public Account ApplyTo(Account account) => account with { Name = Name, Lastname = Lastname };
    }

    private sealed record Guest(int Number, string Name, string Lastname, string Minter, DateTimeOffset Expires)
    {
        public Account ToAccount() => Make($"guest{Number}", Name, Lastname, "", "Guest, invited by link") with
        {
            IsTokenUser = true,
            Minter = Minter,
            Expires = Expires,
        };
    }

    /// <param name="Count">Guests minted so far, which numbers the next: a number is never given twice.</param>
    private sealed record GuestList(int Count, List<Guest> Guests)
    {
        public int Count { get; set; } = Count;
    }
}
