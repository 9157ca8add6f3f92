namespace Velquor.Connectivity;

/// <summary>Carries every HTTP request of the application.</summary>
public sealed class HttpTransport(HttpMessageHandler handler) : IDisposable
{
    private readonly HttpClient client = new(handler);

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
            using var deadline = new CancellationTokenSource(client.Timeout);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            await response.Content.LoadIntoBufferAsync(call.MaxReplyBytes, deadline.Token).ConfigureAwait(false);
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
