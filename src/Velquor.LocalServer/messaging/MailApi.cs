namespace Velquor.LocalServer;

/// <summary>Invitations by e-mail, which go no further than the log, and by a link that signs the guest in.</summary>
internal sealed class MailApi(Tokens tokens, Account guest, ILogger logger)
{
    /// <param name="accountsOnly">A guest invites nobody: that would hand out further links.</param>
    public void Map(IEndpointRouteBuilder accountsOnly)
    {
        accountsOnly.MapPost("/mail-sender/call-invite", SendAsync);
        accountsOnly.MapGet("/mail-sender/call-invite-text/{language}", (HttpRequest request, string language) =>
            new { success = true, message = Invitation(SignIn.Behind(request).Account.FullName, language) + tokens.DeepLink(guest) });
    }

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
        var text = Invitation(SignIn.Behind(request).Account.FullName, mail.Lang);
        logger.LogInformation("E-mail to {Address}: {Text}(link)", mail.Email, text);
        return Results.Json(new { success = true });
    }

    private sealed record Mail(string Email, string Lang);
}
