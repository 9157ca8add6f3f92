namespace Velquor.LocalServer;

/// <summary>The socket.io side of presence: Engine.IO 4, WebSocket only, the default namespace.</summary>
internal sealed class PresenceSignaler(Presence presence, Tokens tokens, ServerOptions options)
{
    private TimeSpan Patience => options.PingInterval + options.PingTimeout;

    public async Task ServeAsync(Link link, IQueryCollection query)
    {
        if (query["EIO"] != "4")
            return;
        link.SendJson(prefix: "0", message: new
        {
            sid = Guid.NewGuid().ToString("N"),
            upgrades = Array.Empty<string>(),
            pingInterval = (long)options.PingInterval.TotalMilliseconds,
            pingTimeout = (long)options.PingTimeout.TotalMilliseconds,
            maxPayload = Link.MaxMessageBytes,
        });
        if (await link.ReceiveFirstAsync() is not ("40" or ['4', '0', '{', ..]) || Admit(link, query) is not { } client)
            return;

        await using var pings = new Timer(_ => link.Send("2"), null, options.PingInterval, options.PingInterval);
        try
        {
            while (await link.ReceiveAsync(Patience) is { } packet and not ("1" or "41"))
            {
                // Digits in front of an event ask for an acknowledgement, which this server does not give.
                if (packet is ['4', '2', .. var json])
                    presence.Handle(client, JsonValues.Parse(json.AsSpan().TrimStart("0123456789")));
            }
        }
        finally
        {
            presence.Leave(client);
        }
    }

    private PresenceClient? Admit(Link link, IQueryCollection query)
    {
        // A kind that the apps do not know would be announced to all of them: it is taken for a client that gives none.
        var device = int.TryParse(query["device_type"], out var kind) && PresenceClient.IsDevice(kind) ? kind : PresenceClient.WebDevice;
        var signIn = tokens.ReadBearer(query["auth_token"]);
        var client = signIn is null ? null : new PresenceClient(signIn, link) { Device = device };
        // A user beyond its bound of connections is in use on other devices, as far as the client can tell.
        if (client is not null && link.SignIn(signIn!, tokens) && presence.Enter(client))
            return client;
        link.SendJson(new { message = client is null ? "unauthorized" : "user.already.loggedin" }, prefix: "44");
        return null;
    }
}
