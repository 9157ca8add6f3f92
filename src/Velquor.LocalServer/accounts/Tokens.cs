using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Velquor.LocalServer;

/// <summary>An account on one device. The id stays the same when the token is refreshed, and is no secret.</summary>
internal sealed record SignIn(Account Account, string Id)
{
    public static SignIn Of(Account account) => new(account, RandomNumberGenerator.GetHexString(20, lowercase: true));

    /// <summary>Whoever <see cref="Tokens.RequireBearer"/> has let through.</summary>
    public static SignIn Behind(HttpRequest request) => request.HttpContext.Features.Get<SignIn>()!;
}

/// <summary>Signed tokens. Only the key and the sign-ins' records are stored, so they hold over a restart.</summary>
internal sealed class Tokens
{
    private const string KeyFile = "token-key.json";
    private const string BearerUse = "bearer";
    private const string RefreshUse = "refresh";
    private static readonly TimeSpan RefreshGrace = TimeSpan.FromDays(30);

    private readonly AccountBook _accounts;
    private readonly ServerOptions _options;
    private readonly byte[] _key;
    private readonly SignIns _signIns;

    public Tokens(DataFolder data, AccountBook accounts, ServerOptions options)
    {
        (_accounts, _options) = (accounts, options);
        _key = data.Load<byte[]>(KeyFile) is { Length: 32 } key ? key : NewKey(data);
        _signIns = new(data, options, (user, id) => Ended?.Invoke(user, id));
        accounts.GuestGone += guest =>
        {
            _signIns.Forget(guest);
            Ended?.Invoke(guest, null);
        };
    }

    /// <summary>
    /// A sign-in has ended, and its connections are to close: the account's id, and the sign-in's id, or null for every sign-in of
    /// a guest that has gone.
    /// </summary>
    public event Action<string, string?>? Ended;

    private DateTimeOffset Now => _options.Time.GetUtcNow();

    /// <summary>A sign-in by password, whose refresh tokens turn over, or by a link.</summary>
    public SignIn Begin(Account account)
    {
        var signIn = SignIn.Of(account);
        _signIns.Begin(signIn);
        return signIn;
    }

    public string Bearer(SignIn signIn) => Issue(BearerUse, signIn, $"{signIn.Account.Id}.{signIn.Id}", _options.TokenLifetime);

    /// <summary>The refresh token that is current for a sign-in that <see cref="Begin"/> started.</summary>
    public string Refresh(SignIn signIn) => Issue(
        RefreshUse, signIn, $"{signIn.Account.Id}.{signIn.Id}.{_signIns.Current(signIn)}", _options.TokenLifetime + RefreshGrace);

    /// <summary>A link that signs the account in, as long as a guest's invitation lasts.</summary>
    public string DeepLink(Account account)
    {
        var signIn = Begin(account);
        var lifetime = account.Expires is { } expires ? expires - Now : _options.TokenLifetime;
        return $"tnvelquor://?auth_token={Issue(BearerUse, signIn, $"{account.Id}.{signIn.Id}", lifetime)}";
    }

    public SignIn? ReadBearer(string? token) =>
        Verify(BearerUse, token) is [var user, var id] && Holder(user) is { } account && IsLive(new SignIn(account, id)) ? new SignIn(account, id) : null;

    public bool IsLive(SignIn signIn) => _signIns.IsLive(signIn);

    /// <summary>Takes a refresh token, once: a new pair for the current one, nothing for any other.</summary>
    public (string Bearer, string Refresh)? Renew(string? refreshToken)
    {
        if (Verify(RefreshUse, refreshToken) is not [var user, var id, var turn] || Holder(user) is not { } account
            || !int.TryParse(turn, out var number) || !_signIns.TurnOver(new SignIn(account, id), number))
        {
            return null;
        }
        var signIn = new SignIn(account, id);
        return (Bearer(signIn), Refresh(signIn));
    }

    public ValueTask<object?> RequireBearer(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var context = invocation.HttpContext;
        if (context.Request.Headers.Authorization.ToString().Split(' ') is not ["Bearer", var token] || ReadBearer(token) is not { } signIn)
            return new(Results.Unauthorized());
        context.Features.Set(signIn);
        return next(invocation);
    }

    /// <summary>For what the application offers only to accounts: a guest, who came by a link, is refused.</summary>
    public ValueTask<object?> RefuseGuests(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        if (!SignIn.Behind(invocation.HttpContext.Request).Account.IsTokenUser)
            return next(invocation);
        _options.Logger.LogInformation("{Endpoint} refused a guest", invocation.HttpContext.GetEndpoint()?.DisplayName);
        return new(Results.Json(new { message = "a guest may not do this" }, statusCode: StatusCodes.Status403Forbidden));
    }

    private static byte[] NewKey(DataFolder data)
    {
        var key = RandomNumberGenerator.GetBytes(32);
        data.Save(KeyFile, key);
        return key;
    }

    private Account? Holder(string user) => _accounts.ById(user) is { Blocked: false } account && !account.HasExpired(Now) ? account : null;

    /// <summary>No token outlives its sign-in, nor a guest its invitation.</summary>
    private string Issue(string use, SignIn signIn, string claims, TimeSpan lifetime)
    {
        var expiry = Now + lifetime;
        if (_signIns.End(signIn) is { } end && end < expiry)
            expiry = end;
        if (signIn.Account.Expires is { } expires && expires < expiry)
            expiry = expires;
        return Sign(use, $"{claims}.{expiry.ToUnixTimeMilliseconds()}");
    }

    /// <returns>The claims before the expiry, of a token that is signed for this use and has not expired.</returns>
    private string[]? Verify(string use, string? token)
    {
        if (token?.Split('.') is not { Length: >= 3 } parts || !Secrets.Match(token, Sign(use, string.Join('.', parts[..^1])))
            || !long.TryParse(parts[^2], out var expiry) || expiry <= Now.ToUnixTimeMilliseconds())
        {
            return null;
        }
        return parts[..^2];
    }

    private string Sign(string use, string claims) =>
        $"{claims}.{Base64Url.EncodeToString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes($"{use}.{claims}")))}";
}

internal static class Secrets
{
    public static bool Match(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
}
