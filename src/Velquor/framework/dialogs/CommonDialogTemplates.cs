/*
 * Builds the common dialogs as frames that differ in name, width, icon and buttons. Each frame
 * carries a DialogBehaviour wired to its own title, message and buttons, which is the component
 * that DialogManager looks for below the node of that name. The texts stay open here and are
 * filled in at each opening.
 */
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>The dialogs that <see cref="IDialogManager.OpenDialog"/> fills. Their buttons are named "Left" and "Right".</summary>
internal static class CommonDialogTemplates
{
    public static Node[] Build() =>
    [
        Common(DialogName.COMMON_DIALOG_PORTRAIT, Metrics.NarrowDialog),
        Common(DialogName.COMMON_DIALOG_NO_BTN_PORTRAIT, Metrics.NarrowDialog, hasButtons: false),
        Common(DialogName.COMMON_DIALOG_LANDSCAPE, Metrics.Dialog),
        Common(DialogName.COMMON_DIALOG_NO_BTN_LANDSCAPE, Metrics.Dialog, hasButtons: false),
        Common(DialogName.CALL_ROLE_DIALOG, Metrics.Dialog, IconSprite.switchStreamOn),
        Common(DialogName.CALL_LAG_DIALOG, Metrics.Dialog, IconSprite.signalLow),
        Common(DialogName.CALL_PAUSED_DIALOG, Metrics.Dialog, IconSprite.pause),
        Common(DialogName.SURVEY_DIALOG, Metrics.NarrowDialog, IconSprite.star),
    ];

    private static DialogFrame Common(string name, float width, IconSprite icon = IconSprite.none, bool hasButtons = true)
    {
        var message = new TextLabel("Message", color: TextColor.textLowContrast) { Wraps = true };
        var (left, right) = (new ActionButton("Left", kind: ButtonKind.Custom), new ActionButton("Right", kind: ButtonKind.Custom));
        var frame = new DialogFrame(name, titleKey: null, [new ScrollArea("Text", message)], hasButtons ? [left, right] : [], icon, width);
        // A frame without buttons gets a behaviour without them too, and SetDialog then skips the
        // button texts and actions it is given.
        frame.AddComponent(hasButtons ? new DialogBehaviour(frame.Title, message, left, right) : new DialogBehaviour(frame.Title, message));
        return frame;
    }
}
