using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>Its icon tells one watcher from several, and its colour the role of a single one. It is hidden while there is none.</summary>
public sealed class SyncEyeBehaviour(Node tooltip, ThemeItem _eyeThemeItem, ThemeItem _syncEyeThemeItem) : Component
{
    private const double TooltipSeconds = 1.5;

    private Routine? _tooltipHideHandle;

    public void SetWatchingUsers(List<VelquorUser> users)
    {
        tooltip.Active = false;
        var names = tooltip.GetComponent<TooltipBehaviour>()!;
        names.ClearUserNames();
        users.ForEach(names.AddUserName);

        _eyeThemeItem.iconSprite = users.Count > 1 ? IconSprite.visibilityMultiOn : IconSprite.visibilityOn;
        _syncEyeThemeItem.imageColor = users switch
        {
            [{ role: CallRole.Attendee }] => ImageColor.uiLighter,
            [{ role: CallRole.Receiver }] => ImageColor.widgetTextReceived,
            [{ role: CallRole.Sender }] or { Count: > 1 } => ImageColor.utilityInfo,
            _ => _syncEyeThemeItem.imageColor,
        };
        Node.Active = users.Count > 0;
        UpdateData();
    }

    public void OnSyncEyeClicked()
    {
        _tooltipHideHandle?.Stop();
        tooltip.Active = true;
        _tooltipHideHandle = After(TooltipSeconds, HideTooltip);
    }

    public void UpdateData() => Node.Reactivate();

    protected override void OnCreated() => GetComponent<Button>()?.Clicked.AddListener(OnSyncEyeClicked);

    // Hiding the eye ends the wait, so the bubble would stay for good.
    protected override void OnDeactivated() => HideTooltip();

    private void HideTooltip() => tooltip.Active = false;
}

/// <summary>The bubble with the watchers' first names.</summary>
public sealed class TooltipBehaviour(Label message) : Component
{
    public void ClearUserNames() => message.Text = "";

    public void AddUserName(VelquorUser user) => message.Text = message.Text.Length == 0 ? user.name ?? "" : $"{message.Text}, {user.name}";
}
