namespace Velquor.Connectivity;

/// <summary>One event received on the presence socket.</summary>
/// <param name="Content">The JSON text of the arguments, joined by commas, without enclosing brackets.</param>
/// <param name="Arguments">
/// The decoded arguments: <c>string</c>, <c>long</c> (whole numbers), <c>double</c>, <c>bool</c>, null, <c>List&lt;object?&gt;</c> or
/// <c>Dictionary&lt;string, object?&gt;</c>.
/// </param>
public sealed record SocketEvent(string? EventName, string? Content, object?[] Arguments);

/// <summary>The socket.io event "message".</summary>
public sealed record SocketMessage(string? content);
