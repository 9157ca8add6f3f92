using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>
/// The call's held stream, on whichever call screens the devices are: a pause or a play from any bar, every device's bars told of
/// it, and a newcomer told that the stream is held. It follows the peers from before the call starts, not from a call screen's
/// showing, so that a screen without some bar, or none yet, loses nothing.
/// </summary>
public sealed class StreamControls
{
    private readonly Subscriptions following = new();

    /// <summary>The streaming device that this viewer last asked whether its stream is held.</summary>
    private string? askedStreamer;

    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IStreamingWidgetManager StreamingWidgetManager { get; set; } = null!;
    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
    [Inject] public ILogger Log { get; set; } = null!;

    private string? Streamer => CallManager.Streamer?.id;

    [PostConstruct]
    public void FollowPeers()
    {
        following.AddPeer<StreamControlMessage>(Dispatcher, GlobalListener.STREAM_CONTROL_RECEIVED, Follow);
        following.AddPeer<TrackerSyncMessage>(Dispatcher, GlobalListener.TRACKER_SYNC_RECEIVED, TellOfPause);
        following.Add(CallManager.PeerConnected, OnPeerConnected);
        following.Add(CallManager.AttendeesUpdated, OnAttendeesUpdated);
    }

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
        && (CallManager.IsSender || message.UserId == Streamer);

    /// <summary>
    /// A viewer's question whether the stream is held: its video screen asks with its request for the widgets, and every viewer asks
    /// without one (<see cref="AskWhetherHeld"/>). Its bars offer pause until they hear otherwise.
    /// </summary>
    public void TellOfPause(TrackerSyncMessage request)
    {
        if (!CallManager.IsSender)
            Log.Info($"StreamControls::TellOfPause() {request.UserId} asked a device that does not stream");
        else if (CallManager.StreamPlay)
            Log.Info($"StreamControls::TellOfPause() {request.UserId} asked, and the stream plays");
        else if (request.UserId is { Length: > 0 } viewer)
            Dispatcher.SendToPeers(new StreamControlMessage(StreamStatus.Pause, [viewer]));
        else
            Log.Info("StreamControls::TellOfPause() a question that names no sender has no answer");
    }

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

    // The question is lost while the connection to the streaming device is not up, or while nobody is known to stream, so it goes
    // again as each comes. It asks for no widgets: the video screen asks for those itself.
    private void AskWhetherHeld()
    {
        askedStreamer = Streamer;
        if (!CallManager.IsSender && askedStreamer is { } streamer)
            Dispatcher.SendToPeers(new TrackerSyncMessage(false, [streamer]));
    }

    private void OnPeerConnected(VelquorUser user)
    {
        if (user.id is not null && user.id == Streamer)
            AskWhetherHeld();
    }

    // Another streaming device's stream is a new one, which plays until it says otherwise: a viewer's held state was the last one's.
    private void OnAttendeesUpdated()
    {
        if (Streamer == askedStreamer)
            return;
        if (!CallManager.IsSender)
            CallManager.PlayStream();
        AskWhetherHeld();
    }
}
