namespace Velquor.Connectivity;

/// <summary>One event received on the presence socket.</summary>
/// <param name="Content">The JSON text of the arguments, joined by commas, without enclosing brackets.</param>
public sealed record SocketEvent(string? EventName, string? Content)
{
    private readonly Lazy<object?[]> arguments = new([]);

    public SocketEvent(string? eventName, string? content, object?[] arguments) : this(eventName, content) =>
        this.arguments = new(arguments);

    /// <param name="arguments">Decodes them when they are first read: the presence client reads the content alone.</param>
    public SocketEvent(string? eventName, string? content, Func<object?[]> arguments) : this(eventName, content) =>
        this.arguments = new(arguments);

    /// <summary>
    /// The decoded arguments: <c>string</c>, <c>long</c> (whole numbers), <c>double</c>, <c>bool</c>, null, <c>List&lt;object?&gt;</c> or
    /// <c>Dictionary&lt;string, object?&gt;</c>.
    /// </summary>
    public object?[] Arguments => arguments.Value;
}

/// <summary>The socket.io event "message".</summary>
public sealed record SocketMessage(string? content);
