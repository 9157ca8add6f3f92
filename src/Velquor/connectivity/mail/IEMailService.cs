namespace Velquor.Connectivity;

/// <summary>Invitations into a call by e-mail or by link. Its tasks never fail: a failure is a negative result.</summary>
public interface IEMailService
{
    /// <summary>The last address given to <see cref="SendEMail"/>.</summary>
    string? EmailAddress { get; }

    Task<bool> SendEMail(string emailAddress);
    Task<LinkBody> GetLinkBody();
}

/// <summary>The invitation text, or what went wrong.</summary>
public sealed record LinkBody(bool success, string? message);
