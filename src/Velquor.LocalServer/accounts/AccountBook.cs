namespace Velquor.LocalServer;

/// <summary>The demonstration accounts, with the names that their users have given themselves since.</summary>
internal sealed class AccountBook
{
    private const string ProfilesFile = "profiles.json";

    private readonly Lock _lock = new();
    private readonly DataFolder _data;
    private readonly Dictionary<string, Profile> _profiles;
    private readonly OrderedDictionary<string, Account> _byId = [];

    public AccountBook(DataFolder data, int extraUsers)
    {
        _data = data;
        _profiles = data.Load<Dictionary<string, Profile>>(ProfilesFile) ?? [];
        foreach (var account in Demonstration().Concat(Enumerable.Range(0, extraUsers).Select(Generated)))
            _byId[account.Id] = _profiles.GetValueOrDefault(account.Id)?.ApplyTo(account) ?? account;
    }

    public IReadOnlyList<Account> All
    {
        get
        {
            lock (_lock)
                return [.. _byId.Values];
        }
    }

    public Account? ById(string id)
    {
        lock (_lock)
            return _byId.GetValueOrDefault(id);
    }

    public Account? ByUsername(string username) =>
        All.FirstOrDefault(account => account.Username.Equals(username, StringComparison.OrdinalIgnoreCase));

    public Account Rename(Account account, string name, string lastname)
    {
        lock (_lock)
        {
            var profile = _profiles[account.Id] = new Profile(name, lastname);
            _data.Save(ProfilesFile, _profiles);
            return _byId[account.Id] = profile.ApplyTo(account);
        }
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
}
