using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed class ReconnectionFlow : Flow
{
    /// <summary>This side places the call again; the other one only waits.</summary>
    public bool isCaller { get; set; }
}

/// <summary>Covers the screen of a call whose connection has dropped.</summary>
public sealed class ReconnectionView : DataView<ReconnectionFlow>
{
    private const string BasePath = "ReconnectionUI/ReconnectionGroup";

    public Signal ReconnectionCancelButtonClicked { get; } = new();

    public Signal ReconnectionCloseButtonClicked { get; } = new();

    private Label ReconnectionText => field ??= Node.Get<Label>(BasePath + "/ReconnectionText");

    private Button ReconnectionCancelButton => field ??= Node.Get<Button>(BasePath + "/CancelButton");

    private Button ReconnectionCloseButton => field ??= Node.Get<Button>(BasePath + "/CloseButton");

    public void SetReconnectionText(string text) => ReconnectionText.Text = text;

    public void ShowCancelButton() => ShowTrying(true);

    public void ShowCloseButton() => ShowTrying(false);

    public void OnReconnectionCancelClick() => ReconnectionCancelButtonClicked.Dispatch();

    public void OnReconnectionCloseClick() => ReconnectionCloseButtonClicked.Dispatch();

    protected override void OnShow()
    {
        base.OnShow();
        ReconnectionCancelButton.Clicked.AddListener(OnReconnectionCancelClick);
        ReconnectionCloseButton.Clicked.AddListener(OnReconnectionCloseClick);
    }

    protected override void OnHide()
    {
        ReconnectionCancelButton.Clicked.RemoveListener(OnReconnectionCancelClick);
        ReconnectionCloseButton.Clicked.RemoveListener(OnReconnectionCloseClick);
    }

    private void ShowTrying(bool isTrying)
    {
        Node.Get<Node>(BasePath + "/Spinner").Active = ReconnectionCancelButton.Active = isTrying;
        Node.Get<Node>(BasePath + "/Failed").Active = ReconnectionCloseButton.Active = !isTrying;
    }
}
