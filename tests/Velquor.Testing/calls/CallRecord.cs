/*
 * Writes down both sides of a call library: it is the library's logger and also a wrapper around
 * the library and the calls that it creates. `Record` hands out the wrapped library; requests go
 * through the wrappers to the real objects, and events come back through `Raise`. Entries from all
 * these ways meet in `Add`, which measures them, trims the oldest and shares its queue and byte
 * count with `ToString` under one lock.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Velquor.Platform;

namespace Velquor.Testing;

/// <summary>
/// What a device's call library did lately: what the application asked of it, the events that it raised and its log lines, trace
/// level included. It keeps the last <see cref="Span"/> of its clock and at most <see cref="MaxBytes"/>, as every picture is an event.
/// As a logger it passes each line on to <paramref name="next"/>.
/// </summary>
public sealed class CallRecord(TimeProvider time, ILogger next) : ILogger
{
    public static readonly TimeSpan Span = TimeSpan.FromSeconds(20);
    public const int MaxBytes = 256 * 1024;
    /// <summary>
    /// Counted in UTF-16 units, whereas `MaxBytes` is measured in UTF-8.
    /// </summary>
    private const int LongestText = 400;

    private readonly Queue<(DateTimeOffset Time, string Text)> entries = [];
    /// <summary>
    /// The UTF-8 size of the texts in `entries`, without their times. It changes only together with
    /// the queue, under the same lock.
    /// </summary>
    private int bytes;

    /// <summary>The library, with whatever passes between it and the application written down here.</summary>
    public ICallLibrary Record(ICallLibrary library) => new RecordedLibrary(library, this);

    public void Add(string text)
    {
        // A text of 1000 characters becomes its first 400, an ellipsis and "(1000 characters)";
        // one of exactly 400 stays whole.
        if (text.Length > LongestText)
            text = $"{text[..LongestText]}… ({text.Length} characters)";

        var now = time.GetUtcNow();
        lock (entries)
        {
            entries.Enqueue((now, text));
            bytes += Encoding.UTF8.GetByteCount(text);
            // Trimming happens only here, so a record that has gone quiet keeps its last entries
            // however old they grow. An entry aged exactly 20 s stays. The same measure is taken
            // off as was added, or the sum would drift.
            while (entries.TryPeek(out var oldest) && (bytes > MaxBytes || now - oldest.Time > Span))
                bytes -= Encoding.UTF8.GetByteCount(entries.Dequeue().Text);
        }
    }

    public override string ToString()
    {
        lock (entries)
            return string.Join('\n', entries.Select(entry => $"{entry.Time:HH:mm:ss.fff} {entry.Text}"));
    }

    /// <summary>
    /// Says yes to trace even when `next` does not, so that callers who ask first still produce
    /// those lines for the record.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public void Log<TState>(
        LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // The record gets only the type and message of an exception; `next` gets the exception
        // itself, stack trace included, if it takes that level.
        var failure = exception is null ? "" : $" ({exception.GetType().Name}: {exception.Message})";
        Add($"log {logLevel}: {formatter(state, exception)}{failure}");
        if (next.IsEnabled(logLevel))
            next.Log(logLevel, eventId, state, exception, formatter);
    }

    /// <summary>
    /// A picture is noted by its size, not its pixels. For other events a missing user shows as
    /// "-", and the trim removes the space that an event without text would leave at the end.
    /// </summary>
    private static string Describe(CallEvent e) => e.Type switch
    {
        CallEventType.FrameUpdate => $"event {e.Type} {e.ConnectionId.Value} {e.Frame.Width}x{e.Frame.Height}",
        _ => $"event {e.Type} {e.ConnectionId.Value} user={e.UserId ?? "-"} {e.Text}".TrimEnd(),
    };

    private sealed class RecordedLibrary(ICallLibrary library, CallRecord record) : ICallLibrary
    {
        public IVideoInput VideoInput => library.VideoInput;

        public ICall? CreateCall(NetworkConfig network, bool externalAudio)
        {
            // Created before the entry is written, since the entry tells whether the library gave
            // a call at all.
            var call = library.CreateCall(network, externalAudio);
            // Not the token: the evidence may be shared.
            record.Add($"create call to {network.SignalingUrl}{(call is null ? ": none" : "")}");
            return call is null ? null : new RecordedCall(call, record);
        }

        public void EnterInCallAudioMode(string contactName, bool externalAudio) =>
            library.EnterInCallAudioMode(contactName, externalAudio);

        public void LeaveInCallAudioMode() => library.LeaveInCallAudioMode();
    }

    private sealed class RecordedCall : ICall
    {
        private readonly ICall call;
        private readonly CallRecord record;

        public RecordedCall(ICall call, CallRecord record)
        {
            (this.call, this.record) = (call, record);
            // The wrapper is the sender that the application subscribes to, so an event reaches it
            // only by way of `Raise`.
            call.CallEvent += Raise;
        }

        public event Action<CallEvent>? CallEvent;

        public void Configure(MediaConfig media)
        {
            record.Add("configure");
            call.Configure(media);
        }

        public void Listen(string address)
        {
            record.Add($"listen on {address}");
            call.Listen(address);
        }

        public void Call(string address)
        {
            record.Add($"call {address}");
            call.Call(address);
        }

        public void Admit(ConnectionId connection)
        {
            record.Add($"admit {connection.Value}");
            call.Admit(connection);
        }

        public void Refuse(ConnectionId connection)
        {
            record.Add($"refuse {connection.Value}");
            call.Refuse(connection);
        }

        /// <summary>
        /// Passed on without an entry: called every 33 ms, it would add some 600 entries to each 20
        /// s.
        /// </summary>
        public void Update() => call.Update();

        public void Send(string text)
        {
            record.Add($"send {text}");
            call.Send(text);
        }

        public void SetVolume(double volume, ConnectionId connection) => call.SetVolume(volume, connection);

        public void SetMute(bool muted)
        {
            record.Add($"mute {muted}");
            call.SetMute(muted);
        }

        public void Dispose()
        {
            record.Add("hang up");
            // Unsubscribed before the call is disposed, so events that it raises while closing are
            // neither recorded nor passed on.
            call.CallEvent -= Raise;
            call.Dispose();
        }

        private void Raise(CallEvent e)
        {
            // Recorded before the handlers run, so that whatever they ask of the call in response
            // stands after its cause.
            record.Add(Describe(e));
            CallEvent?.Invoke(e);
        }
    }
}
