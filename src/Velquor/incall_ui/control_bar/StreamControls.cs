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
    /// A peer's pause or play. A play that finds the stream playing is late or repeated, and must not take the widgets placed since;
    /// nor does a pause that finds it held change anything.
    /// </summary>
    public void Follow(StreamControlMessage message)
    {
        var playing = CallManager.StreamPlay;
        switch (message.StreamStatus)
        {
            case StreamStatus.Pause when playing:
                CallManager.PauseStream();
                break;
            case StreamStatus.Play when !playing:
                Resume();
                break;
            default:
                Log.Info($"StreamControls::Follow() {message.StreamStatus} from {message.UserId} changes nothing: the stream {(playing ? "plays" : "is held")}");
                break;
        }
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
