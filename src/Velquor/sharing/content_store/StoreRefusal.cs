using Velquor.Connectivity;

namespace Velquor.Sharing;

/// <summary>
/// A server's refusal of what the user made, such as answers, a document or a picture, that sending it again cannot mend. It is
/// told as the server's, with its reason, and not as the connection's: asking the user to try again would lead nowhere.
/// </summary>
public static class StoreRefusal
{
    /// <summary>
    /// The key of the text that tells why, or empty for a refusal without a reason that the user can act on; null for a failure
    /// that may pass: no answer, a busy or failing server, a login that has run out, too many requests at once.
    /// </summary>
    public static string? ReasonKey(Exception failure) => failure is RequestException { IsNetworkError: false } refused
        ? refused.StatusCode switch
        {
            403 => "refused_not_party",
            507 => "refused_storage_full",
            401 or 408 or 429 => null,
            >= 400 and < 500 => "",
            _ => null,
        }
        : null;

    /// <summary>A refusal's text, whose "$REASON$" is the reason's own sentence, or nothing.</summary>
    public static string Explain(string text, string reasonKey, Func<string, string> translate) =>
        text.Replace("$REASON$", reasonKey.Length > 0 ? translate(reasonKey) : "", StringComparison.Ordinal).Trim();
}
