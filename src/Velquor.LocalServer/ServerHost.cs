using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection.Extensions;
using System.Security.Cryptography;

namespace Velquor.LocalServer;

/// <summary>
/// Stands in, on one loopback port, for the back end, the presence signaler, the call signaler and the push service.
/// An account is named by its address or by the part before the @: "operator", "expert", "colleague", "newcomer", "guest", "blocked",
/// and the guests that invitations sign in, "guest1", "guest2" and so on.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    /// <summary>How long a connection may take to send a request's line and headers, once it has sent their first byte.</summary>
    public static readonly TimeSpan RequestHeadersTime = TimeSpan.FromSeconds(5);

    /// <summary>How long a connection may stay silent before its first request and between requests.</summary>
    public static readonly TimeSpan KeepAliveTime = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The slowest reader of a response that the server waits for, on average since its start: a device that takes less cannot
    /// hold a call either.
    /// </summary>
    public const int MinResponseBytesPerSecond = 16 << 10;

    /// <summary>How long a response may take whatever its reader's rate, and a write that has yet to be read, before it is cut off.</summary>
    public static readonly TimeSpan MinResponseGrace = TimeSpan.FromSeconds(5);

    private readonly ServerOptions _options;
    private Parts _parts;
    private WebApplication? _app;
    private Links? _links;
    private ConnectionBounds? _connections;
    private ContentApi? _content;
    private PushApi? _push;

    private ServerHost(ServerOptions options)
    {
        // Much of what the server logs is a refusal or a coming and going that others bring about, as often as they like.
        _options = options with { Logger = new FloodLog(options.Logger, options.Time) };
        DataFolder = Path.GetFullPath(options.DataFolder ?? Directory.CreateTempSubdirectory("velquor-server-").FullName);
        Password = options.Password ?? RandomNumberGenerator.GetString("abcdefghjkmnpqrstuvwxyz23456789", 12);
        PushServerKey = options.PushServerKey ?? RandomNumberGenerator.GetHexString(40, lowercase: true);
        Versions = options.Versions;
        Port = options.Port;
        _parts = Load();
    }

    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:PORT", without a slash at the end.</summary>
    public string Url => $"http://127.0.0.1:{Port}";

    /// <summary>Surveys lie in its folder "surveys", uploads and saved photos in "files".</summary>
    public string DataFolder { get; }

    public string Password { get; }

    /// <summary>The key that the clients' setting PushServerKey must hold.</summary>
    public string PushServerKey { get; }

    public AppVersions Versions { get; set; }

    public IReadOnlyList<Account> Accounts => _parts.Accounts.All;

    /// <summary>How many connections from the address serve a request or a WebSocket.</summary>
    internal int BusyConnectionsFrom(IPAddress address) => _connections?.BusyFrom(address) ?? 0;

    /// <summary>What waits in the outboxes of the WebSockets, in bytes.</summary>
    internal long QueuedBytes => _links?.QueuedBytes ?? 0;

    /// <exception cref="IOException">The port is in use, or the data folder cannot be written.</exception>
    public static async Task<ServerHost> StartAsync(ServerOptions? options = null)
    {
        var server = new ServerHost(options ?? new ServerOptions());
        try
        {
            await server.ListenAsync().ConfigureAwait(false);
            return server;
        }
        catch
        {
            await server.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Drops every connection, as a crash would, but keeps the calls' record and the push groups that waited to be written.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _app, null) is not { } app)
            return;
        await app.StopAsync(new CancellationToken(canceled: true)).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        _parts.Calls.Close();
        _push?.Save();
    }

    /// <summary>Stops if need be, and listens on the same port again, knowing only what the data folder holds.</summary>
    public async Task RestartAsync()
    {
        await StopAsync().ConfigureAwait(false);
        _parts = Load();
        await ListenAsync().ConfigureAwait(false);
    }

    /// <summary>Also a guest, which is found by its username here only.</summary>
    public Account Account(string name)
    {
        var username = name.Contains('@') ? name : $"{name}@example.com";
        return _parts.Accounts.All.FirstOrDefault(account => account.Username.Equals(username, StringComparison.OrdinalIgnoreCase))
            ?? throw new ArgumentException($"There is no account {name}.", nameof(name));
    }

    /// <summary>A bearer token, as from a sign-in on a further device.</summary>
    public string IssueToken(string account) => _parts.Tokens.Bearer(_parts.Tokens.Begin(Account(account)));

    /// <summary>A further device that signs in once: each call gives a fresh bearer token of that sign-in, as its refreshes would.</summary>
    public Func<string> SignInDevice(string account)
    {
        var signIn = _parts.Tokens.Begin(Account(account));
        return () => _parts.Tokens.Bearer(signIn);
    }

    public string? UserIdOf(string bearerToken) => _parts.Tokens.ReadBearer(bearerToken)?.Account.Id;

    public string DeepLink(string account) => _parts.Tokens.DeepLink(Account(account));

    /// <summary>A guest that the account invites by link, as its invitation text does: "guest1", "guest2" and so on.</summary>
    public string MintGuest(string minter) => (_parts.Accounts.MintGuest(Account(minter), null)
        ?? throw new InvalidOperationException($"{minter} mints guests too fast")).Username.Split('@')[0];

    /// <summary>Records a call as agreed, so that the call signaler lets these accounts (two or more) in without presence.</summary>
    public void OpenSession(string sessionId, params string[] accounts) =>
        _parts.Calls.Open(sessionId, accounts.Select(account => Account(account).Id));

    /// <summary>Takes every turn of the photos that are being read, until it is disposed.</summary>
    internal Task<IDisposable> HoldPhotoTurnsAsync() => _content!.HoldPhotoTurnsAsync();

    /// <summary>How many connections the call signaler's room of a session holds.</summary>
    public int InCallRoom(string sessionId) => _parts.Calls.InRoom(sessionId);

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        // The mark of a closed folder would otherwise be written into one being removed.
        await _parts.Data.Closed.ConfigureAwait(false);
        if (_options.DataFolder is null && Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }

    private Parts Load()
    {
        var data = new DataFolder(DataFolder, _options.Logger);
        if (Interop.Icu.Unavailable is { } why)
            _options.Logger.LogWarning("Look-alike names are told by a short table of Latin look-alikes alone: {Reason}", why);
        var accounts = new AccountBook(data, _options.ExtraUsers, _options.Time);
        return new Parts(data, accounts, new Tokens(data, accounts, _options), new CallRelay(data, _options.Time, _options.Logger));
    }

    private async Task ListenAsync()
    {
        // The empty builder reads no settings and has no log of its own, which would show the tokens in the addresses.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        var connections = _connections = new ConnectionBounds(ConnectionBounds.DescriptorLimit(), _options.Logger);
        builder.WebHost.UseKestrelCore().UseSockets(sockets =>
        {
            sockets.MaxReadBufferSize = BoundedListenerFactory.MaxReadBufferBytes;
            sockets.CreateBoundListenSocket = BoundedListenerFactory.Listen;
        }).ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, Port, listen => listen.Use(connections.Counted));
            kestrel.Limits.MaxRequestBodySize = Requests.MaxBodyBytes;
            // A client's headers are a token and a few fields, which fit what a connection may leave unread.
            kestrel.Limits.MaxRequestBufferSize = BoundedListenerFactory.MaxReadBufferBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = BoundedListenerFactory.MaxReadBufferBytes;
            // A client sends its request at once, and opens a new connection when it has waited; a silent one only takes a place.
            kestrel.Limits.RequestHeadersTimeout = RequestHeadersTime;
            kestrel.Limits.KeepAliveTimeout = KeepAliveTime;
            // A reader that takes less than this cuts a response off: each holds its buffers and often a file until it has been read.
            kestrel.Limits.MinResponseDataRate = new MinDataRate(MinResponseBytesPerSecond, MinResponseGrace);
        });
        builder.Services.RemoveAll<IConnectionListenerFactory>().RemoveAll<IMemoryPoolFactory<byte>>();
        builder.Services.AddSingleton<IMemoryPoolFactory<byte>, ReturnedMemory>();
        builder.Services.AddRoutingCore().AddLogging().AddSingleton<IHostLifetime, OwnedLifetime>()
            .AddSingleton<IConnectionListenerFactory>(services =>
                new BoundedListenerFactory(ActivatorUtilities.CreateInstance<SocketTransportFactory>(services), connections));
        _app = builder.Build();
        Map(_app);
        await _app.StartAsync().ConfigureAwait(false);
        Port = new Uri(_app.Urls.Single()).Port;
    }

    private void Map(WebApplication app)
    {
        var (data, accounts, tokens, calls) = _parts;
        var logger = _options.Logger;
        app.Use(ConnectionBounds.Busy);
        app.AnswerFailures(logger);
        app.BoundBodies(new BodiesInFlight(logger));
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = _options.PingInterval, KeepAliveTimeout = _options.PingTimeout });

        var signedIn = app.MapGroup("/api").AddEndpointFilter(tokens.RequireBearer).AddEndpointFilter(ConnectionBounds.Served);
        var accountsOnly = signedIn.MapGroup("").AddEndpointFilter(tokens.RefuseGuests);
        new AuthApi(accounts, tokens, Password, () => Versions, _options.Time, logger).Map(app, signedIn);
        _content = new ContentApi(new ContentStore(data, accounts, _options), calls, _options.UploadTime, logger);
        _content.Map(app, signedIn, accountsOnly);
        new MailApi(tokens, accounts, logger).Map(accountsOnly);
        _push = new PushApi(data, PushServerKey, () => accounts.All.Select(account => account.Username), _options.Time, logger);
        _push.Map(app);

        var stopping = app.Lifetime.ApplicationStopping;
        var links = _links = new Links(logger, stopping, _options.SignInTime);
        tokens.Ended += links.End;
        var presence = new PresenceSignaler(new Presence(accounts, calls, _options.Time, logger, stopping), tokens, _options);
        var signaler = new CallSignaler(tokens, calls, logger);
        app.Map("/user-signaler", context => Link.ServeAsync(context, links, link => presence.ServeAsync(link, context.Request.Query)));
        foreach (var path in new[] { "/velquor", "/orlenta" })
            app.Map(path, context => Link.ServeAsync(context, links, link => signaler.ServeAsync(link, path)));
    }

    private sealed record Parts(DataFolder Data, AccountBook Accounts, Tokens Tokens, CallRelay Calls);

    /// <summary>Leaves the process's signals to whoever started the server.</summary>
    private sealed class OwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
