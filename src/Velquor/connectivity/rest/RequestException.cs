namespace Velquor.Connectivity;

/// <summary>A request that got no answer, an error status, or a reply that cannot be used.</summary>
public sealed class RequestException(string message, Exception? cause = null) : Exception(message, cause)
{
    /// <summary>The HTTP status; 0 when no answer arrived.</summary>
    public long StatusCode { get; init; }

    public bool IsNetworkError { get; init; }

    /// <summary>The body of the reply.</summary>
    public string? Response { get; init; }
}
