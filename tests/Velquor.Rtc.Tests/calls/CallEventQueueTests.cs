using Velquor.Platform;
using static Velquor.Platform.CallEventType;

namespace Velquor.Rtc.Tests;

public sealed class CallEventQueueTests
{
    private static readonly string Chunk = new('t', CallLimits.TextBytes);
    private readonly CallEventQueue _queue = new();

    [Fact]
    public void A_peer_that_floods_a_stalled_device_loses_only_its_own_texts_past_the_bound_and_is_heard_again_once_they_are_taken()
    {
        ConnectionId flooder = new(1), other = new(2);
        var room = (int)(CallLimits.WaitingTextBytes / (sizeof(char) * Chunk.Length));
        var taken = Enumerable.Range(0, room * 3).Count(_ => _queue.Post(Text(flooder, Chunk)));
        Assert.Equal(room, taken);
        // Neither another connection's texts nor any other news waits behind the bound.
        Assert.True(_queue.Post(Text(other, Chunk)));
        Assert.True(_queue.Post(new CallEvent(CallEnded, flooder)));

        List<CallEvent> delivered = [];
        _queue.Deliver(delivered.Add);
        Assert.Equal(room, delivered.Count(e => e.ConnectionId == flooder && e.Type == Message));
        Assert.Equal([Message, CallEnded], delivered.Skip(room).Select(e => e.Type));
        Assert.True(_queue.Post(Text(flooder, Chunk)));
    }

    [Fact]
    public void Empty_texts_count_for_nothing_and_never_upset_the_count()
    {
        ConnectionId peer = new(1);
        foreach (var text in new[] { "ab", "", "cd", "" })
            Assert.True(_queue.Post(Text(peer, text)));
        List<string> delivered = [];
        _queue.Deliver(e => delivered.Add(e.Text));
        Assert.Equal(["ab", "", "cd", ""], delivered);
    }

    private static CallEvent Text(ConnectionId connection, string text) => new(Message, connection) { Text = text };
}
