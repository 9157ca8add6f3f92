/*
 * Frames outgoing texts with a header, sends them over the call, and checks and raises the
 * incoming ones. StartManager gives each call an outlet; both encode methods go through Send,
 * whose worker job sends a text whole or queues its packages, and a routine releases one package
 * per PackageDelay. On the way in, DecodeMessage collects packages until their text is whole,
 * ProcessText checks sender and recipients, and the parser raises the message on the dispatcher.
 * The JSON pair works without the header, since there the message holds its own sender.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Calls;

/// <summary>
/// Puts the sender's header on each text, and sends long ones as paced packages so that they do not crowd out the tracking.
/// Encoding and sending happen on a worker, one job at a time and in order.
/// </summary>
public sealed class PackageCallMessageManager : Component, ICallMessageManager
{
    private const int LongestLoggedText = 160;

    // Far above any package size: a peer cuts whatever is longer.
    private const int LongestReceivedText = 1 << 20;

    /// <summary>
    /// Null until the first StartManager; until then TryRead returns false without reading.
    /// </summary>
    private WebRTCMessageParser? _messagesFactory;
    private Outlet? _outlet;
    private Routine? _outputRoutine;
    private Task _worker = Task.CompletedTask;
    private long _lastPackageID;

    [Inject] public IGlobalDispatcher globalDispatcher { get; set; } = null!;
    [Inject] public IConnectedUsersManager connectedUsersManager { get; set; } = null!;

    /// <summary>
    /// Has to be above 2, because Send takes 2048 bytes off it before cutting.
    /// </summary>
    public int PacketSizeKB { get; init; } = 16;

    /// <summary>Seconds between two packages.</summary>
    public float PackageDelay { get; init; } = 0.5f;

    private PackageAssembler Assembler => field ??= new PackageAssembler(WarnOfDrop);

    private VelquorUser? Me => connectedUsersManager.GetMyDetail() is { id: not null } me ? me : null;

    public void StartManager(ICall call)
    {
        // Ends the previous call's routine and discards its half-collected texts before the new
        // outlet takes over.
        StopManager();
        _outlet = new Outlet(call);
        _outputRoutine = StartRoutine(OutputChannelRoutine(_outlet));
        _messagesFactory = new WebRTCMessageParser();
    }

    public void StopManager()
    {
        _outputRoutine?.Stop();
        Assembler.Clear();
        // From here on Send does nothing. Jobs already queued hold the old outlet and still run
        // against the old call.
        _outlet = null;
    }

    public void EncodeMessage(string message, string[] recipients)
    {
        Log.Trace($"PackageCallMessageManager::EncodeMessage() message {ForLog(message)}");
        // Without a user id there is no valid header, so the text is dropped. The header is joined
        // later, on the worker.
        if (Me is { id: var id, name: var name, lastname: var lastname })
            Send(() => PacketizeMessage(message, [id, name, lastname, .. recipients]));
    }

    public void EncodeJSONMessage(IWebRTCMessage message)
    {
        Log.Trace($"PackageCallMessageManager::EncodeJSONMessage() message {message}");
        if (Me is not { } me)
            return;

        (message.UserId, message.UserName, message.UserLastname) = (me.id, me.name, me.lastname);
        // The JSON is made on the worker, so a change to the message after this call can still end
        // up in the text.
        Send(message.GetJSONMessage);
    }

    public void DecodeMessage(string message, string? connectionUserId = null)
    {
        Log.Trace("PackageCallMessageManager::DecodeMessage()");
        TryRead(parser =>
        {
            if (message.Length > LongestReceivedText)
                throw new FormatException($"The text has {message.Length} characters.");

            if (!message.StartsWith(WebRTCMessagePackage.PrefixTag, StringComparison.Ordinal))
            {
                ProcessText(parser, message, connectionUserId);
                return true;
            }

            var package = WebRTCMessagePackage.Parse(message);
            // The inner TryRead catches a whole text that cannot be read, so that its last chunk
            // is still acknowledged below.
            if (Assembler.Add(package, connectionUserId) is { } whole)
                TryRead(_ => ProcessText(parser, whole, connectionUserId));
            // Sent for each chunk the assembler accepts, even if the finished text turns out to be
            // for somebody else: the recipients are known only once the text is whole.
            globalDispatcher.SendToPeers(new ChunkReceivedMessage(package.chunkNumber, package.chunkCount));
            return true;
        });
    }

    public bool DecodeJSONMessage(string message)
    {
        Log.Trace("PackageCallMessageManager::DecodeJSONMessage()");
        return TryRead(parser =>
        {
            var head = MessageJson.ReadHead(message);
            if (head.PrefixTag == WebRTCMessagePackage.PrefixTag)
                return false;

            if (CheckRecipients(head.RecipientsIds))
                DispatchMessagesRecieved(parser, parser.ParseJSONMessageReceived(message, head));
            // True also for a message addressed to others: it was readable, only not raised here.
            return true;
        });
    }

    /// <summary>
    /// A separator inside a name would shift the fields behind it, so it is removed from the header
    /// items.
    /// </summary>
    private static string PacketizeMessage(string message, string?[] header) =>
        string.Join(Separators.Header, [.. header.Select(item => Separators.RemoveFrom(item, Separators.Header)), message]);

    /// <summary>
    /// The first three parts are the sender and the last is the message; what lies between are
    /// recipients. Four parts thus mean no recipients, six mean two.
    /// </summary>
    private static (string UserId, string Name, string Lastname, string[] Recipients, string Message) UnPacketizeMessage(string text) =>
        text.Split(Separators.Header) is [var userId, var name, var lastname, .. var recipients, var message]
            ? (userId, name, lastname, recipients, message)
            : throw new FormatException("The text has no header.");

    /// <summary>A text that may hold a picture or a file is logged by its tag and its length alone.</summary>
    private static string ForLog(string message) =>
        WebRTCMessageParser.GetMessageType(message) is var type
        && (message.Length > LongestLoggedText || type is MessagesTypesEnum.SharedImage or MessagesTypesEnum.LocalDocument)
            ? $"{type}: ({message.Length} characters)"
            : message;

    private bool ProcessText(WebRTCMessageParser parser, string text, string? connectionUserId)
    {
        var (userId, name, lastname, recipients, message) = UnPacketizeMessage(text);
        if (connectionUserId is not null && userId != connectionUserId)
            throw new FormatException("The header names another sender than the user of the connection.");

        var isForMe = CheckRecipients(recipients);
        if (isForMe)
            DispatchMessagesRecieved(parser, parser.ParseMessageRecieved(message, userId, name, lastname));
        return isForMe;
    }

    /// <summary>
    /// An empty list means everybody, as does the AllRecipients entry.
    /// </summary>
    private bool CheckRecipients(string[] recipients) =>
        recipients.Length == 0 || recipients.Contains(IWebRTCMessage.AllRecipients) || recipients.Contains(Me?.id);

    private void DispatchMessagesRecieved(WebRTCMessageParser parser, IWebRTCMessage message)
    {
        var type = WebRTCMessageParser.GetMessageType(message.PrefixTag);
        Log.Trace($"PackageCallMessageManager::DispatchMessagesRecieved() {message.PrefixTag.TrimEnd(':')} {type}");
        parser.Raise(message, globalDispatcher);
    }

    /// <summary>
    /// Malformed input ends in a warning and false; other exceptions pass through to the caller.
    /// </summary>
    private bool TryRead(Func<WebRTCMessageParser, bool> read)
    {
        try
        {
            return _messagesFactory is { } parser && read(parser);
        }
        catch (Exception failure) when (failure is FormatException or JsonException)
        {
            WarnOfDrop(failure.Message);
            return false;
        }
    }

    private void WarnOfDrop(string reason) => Log.Warn($"PackageCallMessageManager::DecodeMessage() dropped: {reason}");

    private void Send(Func<string> encode)
    {
        if (_outlet is not { } outlet)
            return;

        // Ticks alone could repeat for two texts in quick succession or after the clock is set
        // back; taking at least the last id plus one keeps ids rising.
        var id = _lastPackageID = Math.Max(_lastPackageID + 1, Time.Provider.GetLocalNow().Ticks);
        // The 2048 bytes leave room for the package's tag, numbers and separators: 16 KB gives
        // 14336 bytes of content.
        var payloadBytes = PacketSizeKB * 1024 - 2048;
        OnWorker(() =>
        {
            var text = encode();
            if (Encoding.UTF8.GetByteCount(text) <= payloadBytes)
                outlet.Call.Send(text);
            else
                WebRTCMessagePackage.Cut(id, text, payloadBytes).ForEach(outlet.outBuffer.Enqueue);
        });
    }

    private IEnumerable<Wait> OutputChannelRoutine(Outlet outlet)
    {
        while (true)
        {
            // One package per round, handed to the worker so that it keeps its turn among the
            // other sends. A text of 100000 bytes makes 7 packages, about 3 seconds from first to
            // last at the default delay.
            OnWorker(outlet.PackageOutputTask);
            yield return Wait.Seconds(PackageDelay);
        }
    }

    /// <summary>
    /// Chains each job to the one before, which keeps the order. Failures are caught inside the job
    /// and logged, so the next one runs regardless.
    /// </summary>
    private void OnWorker(Action job)
    {
        var log = Log;
        _worker = _worker.ContinueWith(_ =>
        {
            try
            {
                job();
            }
            catch (Exception failure)
            {
                log.Error("PackageCallMessageManager: a text could not be sent", failure);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>One call with its own queue, so that a job that finishes late leaves nothing for the next call.</summary>
    private sealed record Outlet(ICall Call)
    {
        public ConcurrentQueue<WebRTCMessagePackage> outBuffer { get; } = [];

        public void PackageOutputTask()
        {
            if (outBuffer.TryDequeue(out var package))
                Call.Send(package.ToString());
        }
    }
}
