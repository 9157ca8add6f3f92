using System.Text;

namespace Velquor.Connectivity;

/// <summary>A server's whole answer, whatever its status.</summary>
public sealed record HttpReply(int Status, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body).TrimStart('\uFEFF');

    /// <exception cref="RequestException">The status is 400 or above.</exception>
    public HttpReply EnsureSuccess() => Status < 400 ? this : throw Failure($"The server answered with status {Status}");

    /// <exception cref="RequestException">The body is no JSON of that shape.</exception>
    public T Read<T>() where T : class => WireJson.TryRead<T>(Text) ?? throw Unreadable();

    // The body stays out of the message, which is logged: it may hold a token.
    public RequestException Unreadable() => Failure($"The server's reply (status {Status}) cannot be read");

    private RequestException Failure(string message) => new(message) { StatusCode = Status, Response = Text };
}
