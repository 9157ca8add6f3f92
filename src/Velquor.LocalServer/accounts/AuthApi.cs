using System.Globalization;
using System.Security.Cryptography;

namespace Velquor.LocalServer;

/// <summary>Signing in, the profile, and the two checks that a client makes before it signs in.</summary>
internal sealed class AuthApi(AccountBook accounts, Tokens tokens, string password, Func<AppVersions> versions, TimeProvider time, ILogger logger)
{
    private const int ProbePieceBytes = 16 << 10;

    private readonly Lazy<byte[]> _speedProbe = new(() => RandomNumberGenerator.GetBytes(500_000));
    private readonly FailedLogins _failed = new(time);

    public void Map(IEndpointRouteBuilder open, IEndpointRouteBuilder signedIn)
    {
        open.MapPost("/api/auth/token", SignInAsync).WithBodyBound(Requests.MaxSignInBytes);
        open.MapPost("/api/auth/token/refresh", RefreshAsync).WithBodyBound(Requests.MaxSignInBytes);
        open.MapPost("/api/auth/checkLastVersion",
            () => new { last_version_available = versions().Latest, minimum_version_required = versions().Minimum });
        open.MapGet("/api/nettester", SendProbeAsync);
        signedIn.MapPut("/auth/user/me/update", UpdateProfileAsync);
        signedIn.MapGet("/", Identity);
    }

    /// <summary>
    /// In pieces, each waiting for the reader: the probe whole, written at once, would be copied into the response's buffers and held
    /// there for as long as the reader takes.
    /// </summary>
    private async Task SendProbeAsync(HttpResponse response)
    {
        var probe = _speedProbe.Value;
        response.ContentType = "application/octet-stream";
        response.ContentLength = probe.Length;
        for (var sent = 0; sent < probe.Length; sent += ProbePieceBytes)
            await response.Body.WriteAsync(probe.AsMemory(sent, Math.Min(ProbePieceBytes, probe.Length - sent)), response.HttpContext.RequestAborted);
    }

    /// <summary>The message of a refusal is a key of the client's translations.</summary>
    private async Task<IResult> SignInAsync(HttpRequest request)
    {
        var form = await request.FormAsync();
        var account = accounts.ByUsername(form["username"].ToString().Trim());
        var (address, device) = (request.HttpContext.Connection.RemoteIpAddress, form["device_id"].ToString());
        // A try within its wait is not even checked, so that guessing on gains nothing.
        if (_failed.Wait(account, address, device) is { } wait)
        {
            request.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            return Results.Json(new { message = "form_wait" }, statusCode: StatusCodes.Status429TooManyRequests);
        }
        if (account is null || !Secrets.Match(form["password"].ToString(), password))
        {
            // Not even the name is logged: people type their password into that field. Only the start of each wait is.
            if (_failed.Failed(account, address, device))
                logger.LogWarning("Sign-ins from {Address} or of that name wait: they have failed too often", address);
            return Results.Json(new { message = "form_00" }, statusCode: StatusCodes.Status401Unauthorized);
        }
        _failed.Succeeded(account, address, device);
        if (account.Blocked)
            return Results.Json(new { message = "user_blocked" }, statusCode: StatusCodes.Status403Forbidden);

        logger.LogInformation("{User} signed in", account.Username);
        var signIn = tokens.Begin(account);
        return Results.Json(new
        {
            user = account.ToJson(),
            token = tokens.Bearer(signIn),
            refreshToken = tokens.Refresh(signIn),
            needRegistration = account.NeedsRegistration,
        });
    }

    private async Task<IResult> RefreshAsync(HttpRequest request) =>
        tokens.Renew((await request.FormAsync())["refreshToken"]) is var (token, refreshToken)
            ? Results.Json(new { token, refreshToken })
            : Results.Unauthorized();

    private async Task<IResult> UpdateProfileAsync(HttpRequest request)
    {
        var form = await request.FormAsync();
        var (name, lastname) = (Name(form["name"], "name"), Name(form["lastname"], "lastname"));
        if (accounts.Rename(SignIn.Behind(request).Account, name, lastname) is { } renamed)
            return Results.Json(renamed.ToJson());
        logger.LogInformation("{User} may not take the name of a member", SignIn.Behind(request).Account.Username);
        return Results.Json(new { message = "the name is another person's" }, statusCode: StatusCodes.Status409Conflict);
    }

    /// <summary>What is hidden in a name goes; what is left must be there, and short.</summary>
    private static string Name(string? text, string field)
    {
        Requests.Require((text?.Length ?? 0) <= Names.MaxTypedLength, $"{field} is longer than {Names.MaxLength} characters");
        var name = Names.Clean(text ?? "");
        Requests.Require(name.Length > 0, $"{field} is missing");
        Requests.Require(name.Length <= Names.MaxLength, $"{field} is longer than {Names.MaxLength} characters");
        return name;
    }

    private static IResult Identity(HttpRequest request)
    {
        var account = SignIn.Behind(request).Account;
        var role = account.IsTokenUser ? new { id = 0, name = "user" } : new { id = 1, name = "manager" };
        return Results.Json(new { username = account.Username, roles = new[] { role } });
    }
}
