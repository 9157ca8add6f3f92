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

/// <summary>Signed tokens. Only the key is stored, so they hold over a restart.</summary>
internal sealed class Tokens(DataFolder data, AccountBook accounts, ServerOptions options)
{
    private const string KeyFile = "token-key.json";
    private const string BearerUse = "bearer";
    private const string RefreshUse = "refresh";
    private static readonly TimeSpan RefreshGrace = TimeSpan.FromDays(30);

    private readonly byte[] _key = data.Load<byte[]>(KeyFile) is { Length: 32 } key ? key : NewKey(data);

    public string Bearer(SignIn signIn) => Issue(BearerUse, signIn, options.TokenLifetime);

    public string Refresh(SignIn signIn) => Issue(RefreshUse, signIn, options.TokenLifetime + RefreshGrace);

    public string DeepLink(Account account) => $"tnvelquor://?auth_token={Bearer(SignIn.Of(account))}";

    public SignIn? ReadBearer(string? token) => Read(BearerUse, token);

    public SignIn? ReadRefresh(string? token) => Read(RefreshUse, token);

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
        options.Logger.LogInformation("{Endpoint} refused a guest", invocation.HttpContext.GetEndpoint()?.DisplayName);
        return new(Results.Json(new { message = "a guest may not do this" }, statusCode: StatusCodes.Status403Forbidden));
    }

    private static byte[] NewKey(DataFolder data)
    {
        var key = RandomNumberGenerator.GetBytes(32);
        data.Save(KeyFile, key);
        return key;
    }

    private string Issue(string use, SignIn signIn, TimeSpan lifetime) =>
        Sign(use, $"{signIn.Account.Id}.{signIn.Id}.{(options.Time.GetUtcNow() + lifetime).ToUnixTimeMilliseconds()}");

    private SignIn? Read(string use, string? token)
    {
        if (token?.Split('.') is not [var user, var id, var expiry, _] || !Secrets.Match(token, Sign(use, $"{user}.{id}.{expiry}")))
            return null;
        var current = long.Parse(expiry) > options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        return current && accounts.ById(user) is { Blocked: false } account ? new SignIn(account, id) : null;
    }

    private string Sign(string use, string claims) =>
        $"{claims}.{Base64Url.EncodeToString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes($"{use}.{claims}")))}";
}

internal static class Secrets
{
    public static bool Match(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
}
