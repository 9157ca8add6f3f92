namespace Velquor.Connectivity;

/// <summary>Carries every HTTP request of the application.</summary>
public sealed class HttpTransport(HttpMessageHandler handler) : IDisposable
{
    private const int MaxReplyBytes = 256 << 20;

    private readonly HttpClient client = new(handler) { MaxResponseContentBufferSize = MaxReplyBytes };

    // Pooled connections expire, so that a moved server is looked up again.
    public HttpTransport() : this(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5), UseCookies = false })
    {
    }

    /// <exception cref="RequestException">No whole answer arrived.</exception>
    public async Task<HttpReply> Send(HttpCall call)
    {
        try
        {
            using var request = call.ToMessage();
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            return new HttpReply((int)response.StatusCode, await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false));
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException or IOException
            or FormatException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            throw new RequestException(failure.Message, failure) { IsNetworkError = true };
        }
    }

    public void Dispose() => client.Dispose();
}
