using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

public sealed class ControlbarUIView : DataView
{
    private const string _controlbarPath = "controlbar";

    private readonly Subscriptions clicks = new();

    public Signal OnPause { get; } = new();

    public Signal OnPlay { get; } = new();

    private SwitchPair ControlButton => field ??= Node.Get<SwitchPair>(_controlbarPath + "/controlButton");

    public void ShowControlbar() => Node.Active = true;

    public void HideControlbar() => Node.Active = false;

    public void SetPlaying(bool playing) => ControlButton.ShowsOn = playing;

    protected override void OnShow()
    {
        clicks.Add(ControlButton.On.Clicked, OnPause.Dispatch);
        clicks.Add(ControlButton.Off.Clicked, OnPlay.Dispatch);
    }

    protected override void OnHide() => clicks.Clear();
}
