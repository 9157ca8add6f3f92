using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>
/// Carries events from any thread to the main thread, in order. Of a connection's pictures only the newest waits, and of its texts
/// at most <see cref="CallLimits.WaitingTextBytes"/>.
/// </summary>
internal sealed class CallEventQueue
{
    private readonly Lock _gate = new();
    private readonly Queue<CallEvent> _events = new();
    private readonly Dictionary<ConnectionId, FrameSlot> _frames = new() { [ConnectionId.None] = new() };
    private readonly Dictionary<ConnectionId, long> _textBytes = [];
    private bool _closed;

    /// <summary>A peer's picture waits to be delivered. Raised on the thread that decoded it.</summary>
    public event Action? PictureArrived;

    /// <summary>False only for a text that would pass its connection's bound, and is dropped.</summary>
    public bool Post(CallEvent callEvent)
    {
        lock (_gate)
        {
            if (_closed)
                return true;
            if (callEvent.Type == CallEventType.Message)
            {
                var waiting = _textBytes.GetValueOrDefault(callEvent.ConnectionId) + TextBytes(callEvent);
                if (waiting > CallLimits.WaitingTextBytes)
                    return false;
                _textBytes[callEvent.ConnectionId] = waiting;
            }
            if (callEvent.Type == CallEventType.CallAccepted)
                _frames[callEvent.ConnectionId] = new FrameSlot();
            else if (callEvent.Type == CallEventType.CallEnded)
                _frames.Remove(callEvent.ConnectionId);
            _events.Enqueue(callEvent);
            return true;
        }
    }

    /// <summary>Copies a picture. It is dropped unless it is this device's own, or its connection is accepted and has not ended.</summary>
    public void PostFrame(ConnectionId connection, ReadOnlySpan<byte> rgba, int width, int height)
    {
        lock (_gate)
        {
            if (!_frames.TryGetValue(connection, out var slot) || !slot.Put(rgba, width, height))
                return;
            _events.Enqueue(new CallEvent(CallEventType.FrameUpdate, connection));
        }
        if (connection != ConnectionId.None)
            PictureArrived?.Invoke();
    }

    /// <summary>Raises what waits now. What a handler causes waits for the next time, so a busy peer cannot hold up the frame.</summary>
    public void Deliver(Action<CallEvent> raise)
    {
        int waiting;
        lock (_gate)
            waiting = _events.Count;
        while (waiting-- > 0)
        {
            if (Take() is { } next)
                raise(next);
        }
    }

    /// <summary>Drops what waits and whatever is posted later.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            _events.Clear();
            _frames.Clear();
            _textBytes.Clear();
        }
    }

    private CallEvent? Take()
    {
        lock (_gate)
        {
            if (!_events.TryDequeue(out var next))
                return null;
            if (next.Type == CallEventType.Message)
                TookText(next);
            if (next.Type != CallEventType.FrameUpdate)
                return next;
            return _frames.TryGetValue(next.ConnectionId, out var slot) ? next with { Frame = slot.Take() } : null;
        }
    }

    private void TookText(CallEvent message)
    {
        var left = _textBytes.GetValueOrDefault(message.ConnectionId) - TextBytes(message);
        if (left > 0)
            _textBytes[message.ConnectionId] = left;
        else
            _textBytes.Remove(message.ConnectionId);
    }

    private static long TextBytes(CallEvent message) => sizeof(char) * (long)(message.Text?.Length ?? 0);

    /// <summary>Two buffers that change places, so that a handler reads one while the next picture is written to the other.</summary>
    private sealed class FrameSlot
    {
        private byte[] _waiting = [], _shown = [];
        private (int Width, int Height)? _size;

        /// <summary>True unless the picture replaced one that was still waiting.</summary>
        public bool Put(ReadOnlySpan<byte> rgba, int width, int height)
        {
            if (_waiting.Length != rgba.Length)
                _waiting = new byte[rgba.Length];
            rgba.CopyTo(_waiting);
            var wasEmpty = _size is null;
            _size = (width, height);
            return wasEmpty;
        }

        public CallFrame Take()
        {
            var (width, height) = _size!.Value;
            (_waiting, _shown, _size) = (_shown, _waiting, null);
            return new CallFrame(_shown, width, height);
        }
    }
}
