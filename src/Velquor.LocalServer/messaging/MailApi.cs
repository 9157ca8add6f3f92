/*
 * Serves two endpoints through which a signed-in account invites somebody to a call. Both find the
 * inviter with SignIn.Behind and go through Mint, which yields a new guest, or null when the
 * invitations come too fast; both then answer with Refused. The GET returns the text in the asked
 * language with the guest's link, while the POST checks an address and only logs the invitation.
 */
namespace Velquor.LocalServer;

/// <summary>
/// Invitations by e-mail, which go no further than the log, and by a link. Each signs in a guest of its own, so that one guest's
/// link lets nobody else into that guest's calls.
/// </summary>
internal sealed class MailApi(Tokens tokens, AccountBook accounts, ILogger logger)
{
    /// <param name="accountsOnly">A guest invites nobody: that would hand out further links.</param>
    public void Map(IEndpointRouteBuilder accountsOnly)
    {
        accountsOnly.MapPost("/mail-sender/call-invite", SendAsync);
        accountsOnly.MapGet("/mail-sender/call-invite-text/{language}", (HttpRequest request, string language) =>
        {
            var inviter = SignIn.Behind(request).Account;
            return Mint(inviter, null) is { } guest
                ? Results.Json(new { success = true, message = Invitation(inviter.FullName, language) + tokens.DeepLink(guest) })
                : Refused;
        });
    }

    private static IResult Refused => Results.Json(new { message = "too many invitations: try again in a minute" }, statusCode: 429);

    /// <summary>
    /// Null means that the account book refused, and each caller turns it into Refused. An
    /// invitation by link has no addressee.
    /// </summary>
    private Account? Mint(Account inviter, string? addressee)
    {
        var guest = accounts.MintGuest(inviter, addressee);
        if (guest is null)
        {
            logger.LogWarning("Refused the invitations of {User}: they come faster than {Bound} a minute",
                inviter.Username, AccountBook.MintsPerMinute);
        }
        return guest;
    }

    /// <summary>
    /// Ends where the link follows; a language not listed gets the English text.
    /// </summary>
    private static string Invitation(string inviter, string language) => language switch
    {
        "Italian" => $"{inviter} ti invita a una chiamata Velquor. Apri questo link per partecipare: ",
        "French" => $"{inviter} vous invite à un appel Velquor. Ouvrez ce lien pour le rejoindre : ",
        "ChineseSimplified" => $"{inviter} 邀请您加入 Velquor 通话。请打开此链接加入：",
        _ => $"{inviter} invites you to a Velquor call. Open this link to join: ",
    };

    private async Task<IResult> SendAsync(HttpRequest request)
    {
        var mail = await request.JsonAsync<Mail>();
        Requests.Require(Requests.Line(mail.Email, "email").Split('@') is [{ Length: > 0 }, { Length: > 0 }], "email is no address");
        var inviter = SignIn.Behind(request).Account;
        if (Mint(inviter, mail.Email) is not { } guest)
            return Refused;
        // The log gets the word (link) and not the link itself, which would sign its reader in as
        // the guest.
        logger.LogInformation("E-mail to {Address}: {Text}(link), which signs in {Guest}", mail.Email, Invitation(inviter.FullName, mail.Lang), guest.Username);
        return Results.Json(new { success = true });
    }

    private sealed record Mail(string Email, string Lang);
}
