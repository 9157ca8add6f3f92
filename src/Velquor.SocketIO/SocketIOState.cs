namespace Velquor.SocketIO;

public enum SocketIOState
{
    Initial,
    Opening,
    Open,
    Reconnecting,

    /// <summary>For good: closed by the owner, refused or dismissed by the server, or out of attempts.</summary>
    Closed,
}
