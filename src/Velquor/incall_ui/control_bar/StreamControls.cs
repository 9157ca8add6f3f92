using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>A pause or a play of the sender's stream, from whichever bar: every device's bars are told of it.</summary>
public sealed class StreamControls
{
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IStreamingWidgetManager StreamingWidgetManager { get; set; } = null!;
    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
    [Inject] public ILogger Log { get; set; } = null!;

    public void Pause()
    {
        CallManager.PauseStream();
        Dispatcher.SendToPeers(new StreamControlMessage(StreamStatus.Pause));
    }

    public void Play()
    {
        Resume();
        Dispatcher.SendToPeers(new StreamControlMessage(StreamStatus.Play));
    }

    /// <summary>
    /// A peer's pause or play. Only the streaming device has a stream to hold, and tells the others of each change that it takes,
    /// in the order it took them; the others follow its word alone, as another viewer's comes by another way, before or after it. A
    /// play that finds the stream playing is late or repeated, and must not take the widgets placed since; nor does a pause that finds
    /// it held change anything.
    /// </summary>
    public void Follow(StreamControlMessage message)
    {
        var playing = CallManager.StreamPlay;
        if (!SpeaksForStream(message))
            Log.Info($"StreamControls::Follow() {message.StreamStatus} from {message.UserId} is not the streaming device's word on pause or play");
        else if (message.StreamStatus == StreamStatus.Pause && playing)
            Announce(StreamStatus.Pause, CallManager.PauseStream);
        else if (message.StreamStatus == StreamStatus.Play && !playing)
            Announce(StreamStatus.Play, Resume);
        else
            Log.Info($"StreamControls::Follow() {message.StreamStatus} from {message.UserId} changes nothing: the stream {(playing ? "plays" : "is held")}");
    }

    /// <summary>Whether a bar is to show what the message says.</summary>
    public bool SpeaksForStream(StreamControlMessage message) => message.StreamStatus is StreamStatus.Play or StreamStatus.Pause
        && (CallManager.IsSender || message.UserId == CallManager.AttendeeUsers.Find(user => user.role == CallRole.Sender)?.id);

    private void Announce(StreamStatus status, Action change)
    {
        change();
        if (CallManager.IsSender)
            Dispatcher.SendToPeers(new StreamControlMessage(status));
    }

    // The picture jumps to the present, where the held widgets no longer point at their objects. They are the tracking device's to
    // delete, which tells the others: a viewer's bar may be behind, and its play must not take what has been placed since.
    private void Resume()
    {
        if (CallManager.IsTracker && !CallManager.StreamPlay)
            StreamingWidgetManager.DeleteAllWidgets(false, false);
        CallManager.PlayStream();
    }

    /// <summary>
    /// A viewer whose video screen has just started, a newcomer's too, asks for the widgets; its bars offer pause until they hear
    /// otherwise.
    /// </summary>
    public void TellOfPause(TrackerSyncMessage request)
    {
        if (request is { Synch: true, UserId: { } viewer } && CallManager.IsSender && !CallManager.StreamPlay)
            Dispatcher.SendToPeers(new StreamControlMessage(StreamStatus.Pause, [viewer]));
    }
}
