using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Velquor.LocalServer;

/// <summary>The server's WebSockets, and the bytes that wait in all of their outboxes.</summary>
/// <param name="signInTime">How long a new WebSocket may take to send its first message.</param>
internal sealed class Links(ILogger logger, CancellationToken stopping, TimeSpan signInTime)
{
    private readonly Lock _lock = new();

    /// <summary>The links that have signed in, by the account that they are of.</summary>
    private readonly Dictionary<string, List<Link>> _signedIn = [];
    private long _queuedBytes;

    public Admissions Admissions { get; } = new(logger);

    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    public ILogger Logger => logger;

    public CancellationToken Stopping => stopping;

    public TimeSpan SignInTime => signInTime;

    public void Count(long bytes) => Interlocked.Add(ref _queuedBytes, bytes);

    /// <summary>Ends at once the links of a sign-in that has ended, or with a null sign-in every link of the account.</summary>
    public void End(string userId, string? signInId)
    {
        List<Link> ending;
        lock (_lock)
            ending = _signedIn.GetValueOrDefault(userId)?.FindAll(link => signInId is null || link.Holder?.Id == signInId) ?? [];
        if (ending.Count == 0)
            return;
        logger.LogInformation("Closed the connections of {User}, whose sign-in has ended: {Count}", ending[0].Holder?.Account.Username, ending.Count);
        ending.ForEach(link => link.End());
    }

    public void Attend(Link link, string userId)
    {
        lock (_lock)
        {
            if (!_signedIn.TryGetValue(userId, out var theirs))
                _signedIn[userId] = theirs = [];
            theirs.Add(link);
        }
    }

    public void Leave(Link link, string userId)
    {
        lock (_lock)
        {
            if (_signedIn.GetValueOrDefault(userId) is { } theirs && theirs.Remove(link) && theirs.Count == 0)
                _signedIn.Remove(userId);
        }
    }
}

/// <summary>
/// A client's WebSocket. Sending only queues, so that no client can hold up another; a client that lets more than
/// <see cref="MaxQueuedBytes"/> wait is cut off, and what waited for it is let go.
/// </summary>
internal sealed class Link
{
    public const int MaxMessageBytes = 256 << 10;

    /// <summary>A sign-in is a token and a few fields: a first message is small, and must come soon.</summary>
    public const int MaxFirstMessageBytes = 4 << 10;

    /// <summary>Several times the largest message that a client is sent, the list of a crowded lobby.</summary>
    public const int MaxQueuedBytes = 1 << 20;

    private static readonly TimeSpan FarewellTime = TimeSpan.FromSeconds(1);

    private readonly WebSocket _socket;
    private readonly Links _links;
    private readonly Admissions.Admission _admission;
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>();
    private long _queuedBytes;
    private int _isCut;

    private Link(WebSocket socket, Links links, Admissions.Admission admission) =>
        (_socket, _links, _admission) = (socket, links, admission);

    public static async Task ServeAsync(HttpContext context, Links links, Func<Link, Task> converse)
    {
        Requests.Require(context.WebSockets.IsWebSocketRequest, "only WebSockets are served here");
        using var admission = links.Admissions.Admit(context.Connection.RemoteIpAddress);
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        await using var abort = links.Stopping.Register(socket.Abort);
        await using var givenWay = admission.GivenWay.Register(socket.Abort);
        var link = new Link(socket, links, admission);
        var writer = link.WriteAsync();
        try
        {
            await converse(link);
        }
        finally
        {
            link.Close();
            await writer.WaitAsync(FarewellTime, CancellationToken.None).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            link.Discard();
            if (link.Holder is { } signIn)
                links.Leave(link, signIn.Account.Id);
        }
    }

    /// <summary>The text's bytes, to send the same message to many.</summary>
    public static byte[] Encode(string text) => Encoding.UTF8.GetBytes(text);

    public void Send(string text) => Send(Encode(text));

    public void Send(byte[] message)
    {
        if (Interlocked.Add(ref _queuedBytes, message.Length) > MaxQueuedBytes)
        {
            Interlocked.Add(ref _queuedBytes, -message.Length);
            CutOff();
        }
        else if (_outbox.Writer.TryWrite(message))
        {
            _links.Count(message.Length);
        }
        else
        {
            Interlocked.Add(ref _queuedBytes, -message.Length);
        }
    }

    public void SendJson(object message, string prefix = "") => Send(prefix + JsonSerializer.Serialize(message));

    /// <summary>Closes once everything queued has gone out.</summary>
    public void Close() => _outbox.Writer.TryComplete();

    /// <summary>
    /// Closes once everything queued has gone out, as a newer connection of the same sign-in has taken this one's place: the place
    /// among its user's connections is given up at once, and a client that has not let the connection go within a second is cut
    /// off, or by holding on to the connections that it replaced it would take all of its user's.
    /// </summary>
    public void Retire()
    {
        _admission.Dispose();
        Close();
        _ = Task.Delay(FarewellTime, CancellationToken.None).ContinueWith(_ => End(), TaskScheduler.Default);
    }

    /// <summary>The sign-in that the link has signed in with; null until then.</summary>
    public SignIn? Holder { get; private set; }

    /// <summary>
    /// Counts the connection as the user's from now on, a guest's as its inviter's, and ends it with its sign-in; false, with a log
    /// line, when they have as many connections as they may. An account mints guests at will, and a guest that a new link retires
    /// goes with its connections.
    /// </summary>
    /// <param name="tokens">Asked again once the link is counted, so that a sign-in that ends meanwhile cannot leave it open.</param>
    public bool SignIn(SignIn signIn, Tokens tokens)
    {
        var (account, holder) = (signIn.Account, signIn.Account.Minter ?? signIn.Account.Id);
        if (!_admission.SignIn(holder))
        {
            // One that has given way to a newer socket is refused without a word of its own.
            if (!_admission.HasGivenWay)
            {
                _links.Logger.LogWarning("Refused a connection of {User}: {Holder} and its guests have {Count} already", account.Username,
                    holder, Admissions.MaxPerUser);
            }
            return false;
        }
        Holder = signIn;
        _links.Attend(this, account.Id);
        if (tokens.IsLive(signIn))
            return true;
        End();
        return false;
    }

    /// <summary>Ends the connection at once, as its sign-in has ended: the conversation ends as if the client had gone.</summary>
    public void End() => TryEnd();

    /// <summary>The message that signs in, within <see cref="Links.SignInTime"/> and <see cref="MaxFirstMessageBytes"/>.</summary>
    public Task<string?> ReceiveFirstAsync() => ReceiveAsync(_links.SignInTime, MaxFirstMessageBytes);

    /// <summary>The next message; null when the link has ended, has been silent for too long, or the message is too large.</summary>
    public async Task<string?> ReceiveAsync(TimeSpan patience, int maxBytes = MaxMessageBytes)
    {
        using var deadline = new CancellationTokenSource(patience);
        var buffer = new ArrayBufferWriter<byte>(Math.Min(maxBytes + 1, 4096));
        try
        {
            while (buffer.WrittenCount <= maxBytes)
            {
                var room = Math.Min(maxBytes + 1 - buffer.WrittenCount, 4096);
                var part = await _socket.ReceiveAsync(buffer.GetMemory(room)[..room], deadline.Token);
                if (part.MessageType == WebSocketMessageType.Close)
                    return null;
                buffer.Advance(part.Count);
                if (part.EndOfMessage && buffer.WrittenCount <= maxBytes)
                    return Encoding.UTF8.GetString(buffer.WrittenSpan);
            }
            // More than it may send is no mistake of a client: it gets no farewell.
            _links.Logger.LogInformation("Cut off a WebSocket whose message is larger than {Bound} bytes", maxBytes);
            Abort();
            return null;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            return null;
        }
    }

    /// <summary>Ends the connection at once: both directions fail, and the conversation ends as if the client had gone.</summary>
    private void CutOff()
    {
        var waiting = Interlocked.Read(ref _queuedBytes);
        if (TryEnd())
            _links.Logger.LogWarning("Cut off a client that does not keep up: {Bytes} bytes were waiting for it", waiting);
    }

    private bool TryEnd()
    {
        if (Interlocked.Exchange(ref _isCut, 1) == 1)
            return false;
        Close();
        Abort();
        Discard();
        return true;
    }

    /// <summary>Gives the connection's place up before the client can tell that it has gone, so that it may come again at once.</summary>
    private void Abort()
    {
        _admission.Dispose();
        _socket.Abort();
    }

    private void Discard()
    {
        while (_outbox.Reader.TryRead(out var message))
            Sent(message);
    }

    private void Sent(byte[] message)
    {
        Interlocked.Add(ref _queuedBytes, -message.Length);
        _links.Count(-message.Length);
    }

    private async Task WriteAsync()
    {
        try
        {
            while (await _outbox.Reader.WaitToReadAsync())
            {
                while (_outbox.Reader.TryRead(out var message))
                {
                    try
                    {
                        await _socket.SendAsync(message, WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
                    }
                    finally
                    {
                        Sent(message);
                    }
                }
            }
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The client has gone, or has been cut off: what waited for it is discarded with the link.
        }
    }
}
