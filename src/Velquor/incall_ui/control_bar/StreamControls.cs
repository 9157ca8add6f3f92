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

    public void Pause()
    {
        CallManager.PauseStream();
        Dispatcher.SendToPeers(new StreamControlMessage(StreamStatus.Pause));
    }

    /// <summary>The picture jumps to the present, where the held widgets no longer point at their objects.</summary>
    public void Play()
    {
        StreamingWidgetManager.DeleteAllWidgets(false, false);
        CallManager.PlayStream();
        Dispatcher.SendToPeers(new StreamControlMessage(StreamStatus.Play));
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
