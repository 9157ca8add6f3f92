namespace Velquor.LocalServer;

/// <summary>
/// The sign-ins by password, which refresh. Each refresh token is good once: the current one turns over, and one that comes back
/// after it was used shows that somebody else holds it, which ends the sign-in for both.
/// </summary>
internal sealed class SignIns
{
    /// <summary>Devices that one account may keep signed in; a further sign-in lets the oldest go.</summary>
    public const int MaxPerUser = 32;

    private const string SignInsFile = "sign-ins.json";

    private readonly Lock _lock = new();
    private readonly DataFolder _data;
    private readonly ServerOptions _options;
    private readonly Dictionary<string, Record> _records;

    public SignIns(DataFolder data, ServerOptions options)
    {
        (_data, _options) = (data, options);
        _records = data.Load<Dictionary<string, Record>>(SignInsFile) ?? [];
    }

    private DateTimeOffset Now => _options.Time.GetUtcNow();

    public void Begin(SignIn signIn)
    {
        lock (_lock)
        {
            foreach (var (id, _) in _records.Where(record => record.Value.Ends(_options) <= Now).ToList())
                _records.Remove(id);
            var theirs = _records.Where(record => record.Value.UserId == signIn.Account.Id).OrderBy(record => record.Value.Started).ToList();
            // A bearer token of a sign-in that is let go lives out its short lifetime; it can no longer be refreshed.
            foreach (var (id, _) in theirs.Take(theirs.Count - MaxPerUser + 1))
                _records.Remove(id);
            _records[signIn.Id] = new Record { UserId = signIn.Account.Id, Started = Now };
            Save();
        }
    }

    /// <summary>When the sign-in's tokens stop at the latest, whatever their own lifetime; null for one that does not refresh.</summary>
    public DateTimeOffset? End(SignIn signIn)
    {
        lock (_lock)
            return _records.GetValueOrDefault(signIn.Id)?.Ends(_options);
    }

    /// <summary>The number of the refresh token that is current; null when the sign-in has ended or is unknown.</summary>
    public int? Current(SignIn signIn)
    {
        lock (_lock)
            return _records.GetValueOrDefault(signIn.Id) is { Ended: false } record && record.UserId == signIn.Account.Id ? record.Turns : null;
    }

    /// <summary>False once a refresh token of the sign-in was used twice: its tokens stop working.</summary>
    public bool IsLive(string id)
    {
        lock (_lock)
            return _records.GetValueOrDefault(id) is not { Ended: true };
    }

    /// <summary>Takes the refresh token that carries this number, once.</summary>
    /// <returns>Whether it was the current one, and the sign-in goes on.</returns>
    public bool TurnOver(SignIn signIn, int turn)
    {
        lock (_lock)
        {
            if (_records.GetValueOrDefault(signIn.Id) is not { Ended: false } record || record.UserId != signIn.Account.Id
                || record.Ends(_options) <= Now)
            {
                return false;
            }
            if (record.Turns != turn)
            {
                record.Ended = true;
                _options.Logger.LogWarning("A refresh token of {User} was used again: that sign-in has ended", signIn.Account.Username);
            }
            else
            {
                record.Turns++;
            }
            Save();
            return !record.Ended;
        }
    }

    private void Save() => _data.Save(SignInsFile, _records);

    private sealed class Record
    {
        public string UserId { get; init; } = "";

        public DateTimeOffset Started { get; init; }

        /// <summary>Refreshes so far, which numbers the refresh token that is current.</summary>
        public int Turns { get; set; }

        public bool Ended { get; set; }

        public DateTimeOffset Ends(ServerOptions options) => Started + options.SignInLifetime;
    }
}
