using Velquor.LocalServer;
using Velquor.Testing;

namespace Velquor.Rtc.Tests;

/// <summary>A test over real WebRTC, with a server of its own.</summary>
public abstract class RoomTest(ServerOptions? server = null) : IAsyncLifetime
{
    protected CallRoom Room { get; private set; } = null!;

    public async Task InitializeAsync() => Room = await CallRoom.OpenAsync(server);

    public async Task DisposeAsync() => await Room.DisposeAsync();

    protected Task Until(string what, Func<bool> condition) => Room.UntilAsync(what, condition);
}
