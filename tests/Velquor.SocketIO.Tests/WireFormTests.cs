namespace Velquor.SocketIO.Tests;

public sealed class WireFormTests
{
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("""["cut off",{"id":""")]
    [InlineData("""["half a character","\ud800"]""")]
    public void A_malformed_event_reads_as_nothing(string json) => Assert.Null(SocketIOEvent.Read(json));

    [Theory]
    [InlineData("https://example.com/user-signaler", "wss://example.com/user-signaler/?EIO=4&transport=websocket")]
    [InlineData("http://127.0.0.1:81", "ws://127.0.0.1:81/socket.io/?EIO=4&transport=websocket")]
    public void The_address_names_the_server_path(string address, string endpoint) =>
        Assert.Equal(endpoint, SocketIOClient.EndpointOf(new Uri(address), new Dictionary<string, string>()).AbsoluteUri);

    [Theory]
    [InlineData(1, 0.0, 500)]
    [InlineData(1, 1.0, 1500)]
    [InlineData(3, 0.5, 4000)]
    [InlineData(3, 1.0, 5000)]
    [InlineData(int.MaxValue, 0.0, 5000)]
    public void The_delay_doubles_and_strays_up_to_its_limit(int attempt, double chance, int milliseconds) =>
        Assert.Equal(milliseconds, new SocketIOOptions().DelayBefore(attempt, chance).TotalMilliseconds);
}
