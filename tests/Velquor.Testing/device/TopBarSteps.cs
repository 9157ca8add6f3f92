using Velquor.Engine;

namespace Velquor.Testing;

/// <summary>What a user does with the top bar of a call. Controls are named by their paths in it: "Mic/ON", "camera-switch".</summary>
public static class TopBarSteps
{
    public static void OpenPanel(this TestDevice device)
    {
        if (!device.Shows("HiddenButtons"))
            device.Tap("ShowHiddenButtons/OFF");
    }

    public static void ClosePanel(this TestDevice device)
    {
        if (device.Shows("HiddenButtons"))
            device.Tap("ShowHiddenButtons/ON");
    }

    /// <summary>Taps a control of the secondary panel, which is opened for it, once the panel offers it.</summary>
    public static void Use(this TestDevice device, string control)
    {
        // The panel follows the call's state, and a change that a peer made reaches it a moment later. A change of role makes the bar
        // anew, with its panel closed, and may do so just after the tap that opened it: the panel is opened again while waiting.
        device.Until($"{device.Name} offers {control}", () =>
        {
            if (!device.Shows("HiddenButtons") && device.Host.Find("ShowHiddenButtons/OFF") is { } open && device.Host.Reaches(open))
                device.Host.Tap(open);
            return device.Shows($"HiddenButtons/{control}");
        });
        device.Tap($"HiddenButtons/{control}");
    }

    public static void HangUp(this TestDevice device)
    {
        device.Tap("MainButtons/CallEnd");
        device.Answer("end_call_action");
    }

    /// <summary>The names of the panel's controls that are faded and ignore taps.</summary>
    public static string[] BarredControls(this TestDevice device) =>
    [
        .. device.Host.Get("topbar-call").Get<Node>("Right/HiddenButtons").Children
            .Where(control => control.Active && control.GetComponentInChildren<Button>() is { Interactable: false })
            .Select(control => control.Name).Order(StringComparer.Ordinal),
    ];
}
