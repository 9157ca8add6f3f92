using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>Lets the sender hold and resume its own stream, as the top bar does.</summary>
public sealed class ControlbarUIMediator : DataMediator<ControlbarUIView>
{
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public StreamControls StreamControls { get; set; } = null!;

    protected override void AddListeners()
    {
        Listeners.Add(View.OnPause, OnPauseButtonClicked);
        Listeners.Add(View.OnPlay, OnPlayButtonClicked);
    }

    protected override void OnViewReady()
    {
        if (CallManager.IsSender)
            View.ShowControlbar();
        else
            View.HideControlbar();
    }

    // The top bar and the peers pause the stream too.
    protected override void OnFrame() => View.SetPlaying(CallManager.StreamPlay);

    private void OnPauseButtonClicked() => StreamControls.Pause();

    private void OnPlayButtonClicked() => StreamControls.Play();
}
