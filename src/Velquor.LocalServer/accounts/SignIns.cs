namespace Velquor.LocalServer;

/// <summary>
/// Every sign-in that the server knows, by password or by link; one that it does not know has ended. Each refresh token is good
/// once: the current one turns over, and one that comes back after it was used shows that somebody else holds it, which ends the
/// sign-in for both.
/// </summary>
/// <remarks>
/// A sign-in that ends is told, outside the lock, so that its connections can be closed at once: also one that reaches its
/// lifetime, on the server's clock.
/// </remarks>
internal sealed class SignIns
{
    /// <summary>Devices that one account may keep signed in; a further sign-in lets the oldest go.</summary>
    public const int MaxPerUser = 32;

    private const string SignInsFile = "sign-ins.json";

    private readonly Lock _lock = new();
    private readonly DataFolder _data;
    private readonly ServerOptions _options;
    private readonly Dictionary<string, Record> _records;
    private readonly Action<string, string> _ended;
    private readonly Expiries<(string UserId, string Id)> _expiry;

    /// <param name="ended">
    /// Told of the user's id and the sign-in's id of each sign-in that a reused refresh token ends, that newer ones let go, or that
    /// reaches its end.
    /// </param>
    public SignIns(DataFolder data, ServerOptions options, Action<string, string> ended)
    {
        (_data, _options, _ended) = (data, options, ended);
        _records = data.Load<Dictionary<string, Record>>(SignInsFile) ?? [];
        _expiry = new(options.Time, _lock,
            () => _records.Where(record => !record.Value.Ended).Select(record => ((record.Value.UserId, record.Key), record.Value.Ends(options))),
            signIn => ended(signIn.UserId, signIn.Id));
        lock (_lock)
            _expiry.Await();
    }

    private DateTimeOffset Now => _options.Time.GetUtcNow();

    public void Begin(SignIn signIn)
    {
        List<string> letGo;
        lock (_lock)
        {
            foreach (var (id, _) in _records.Where(record => record.Value.Ends(_options) <= Now).ToList())
                _records.Remove(id);
            var theirs = _records.Where(record => record.Value.UserId == signIn.Account.Id).OrderBy(record => record.Value.Started).ToList();
            // A sign-in that is let go is no longer known: its tokens stop at once.
            letGo = [.. theirs.Take(theirs.Count - MaxPerUser + 1).Select(record => record.Key)];
            letGo.ForEach(id => _records.Remove(id));
            _records[signIn.Id] = new Record { UserId = signIn.Account.Id, Started = Now, Until = signIn.Account.Expires };
            Save();
            _expiry.Await();
        }
        letGo.ForEach(id => _ended(signIn.Account.Id, id));
    }

    /// <summary>Lets every sign-in of a guest that has gone go with it.</summary>
    public void Forget(string userId)
    {
        lock (_lock)
        {
            if (_records.Where(record => record.Value.UserId == userId).Select(record => record.Key).ToList() is not { Count: > 0 } theirs)
                return;
            theirs.ForEach(id => _records.Remove(id));
            Save();
        }
    }

    /// <summary>When the sign-in's tokens stop at the latest, whatever their own lifetime; null for one that the server does not know.</summary>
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

    /// <summary>
    /// Whether the server knows the sign-in as the account's, and it has not ended: not by a refresh token that was used twice, nor
    /// by its lifetime.
    /// </summary>
    public bool IsLive(SignIn signIn)
    {
        lock (_lock)
            return Live(signIn) is not null;
    }

    /// <summary>Takes the refresh token that carries this number, once.</summary>
    /// <returns>Whether it was the current one, and the sign-in goes on.</returns>
    public bool TurnOver(SignIn signIn, int turn)
    {
        bool ended;
        lock (_lock)
        {
            if (Live(signIn) is not { } record)
                return false;
            ended = record.Turns != turn;
            if (ended)
            {
                record.Ended = true;
                _options.Logger.LogWarning("A refresh token of {User} was used again: that sign-in has ended", signIn.Account.Username);
            }
            else
            {
                record.Turns++;
            }
            Save();
        }
        if (ended)
            _ended(signIn.Account.Id, signIn.Id);
        return !ended;
    }

    private Record? Live(SignIn signIn) =>
        _records.GetValueOrDefault(signIn.Id) is { Ended: false } record && record.UserId == signIn.Account.Id && record.Ends(_options) > Now
            ? record
            : null;

    private void Save() => _data.Save(SignInsFile, _records);

    private sealed class Record
    {
        public string UserId { get; init; } = "";

        public DateTimeOffset Started { get; init; }

        /// <summary>Refreshes so far, which numbers the refresh token that is current.</summary>
        public int Turns { get; set; }

        public bool Ended { get; set; }

        /// <summary>When the guest's invitation ends, for a sign-in by its link.</summary>
        public DateTimeOffset? Until { get; init; }

        public DateTimeOffset Ends(ServerOptions options) =>
            Until is { } until && until < Started + options.SignInLifetime ? until : Started + options.SignInLifetime;
    }
}
