using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;

namespace Velquor.IoT;

/// <summary>The alerts of a call screen, at the top left under the top bar. Taps go through it.</summary>
public sealed class IoTAlertArea : Node
{
    private const float BelowTopBar = 64;

    public IoTAlertArea() : base("IoTAlerts")
    {
        (Anchor, Margin) = (Anchor.TopLeft, Edges.Only(left: Space.Small, top: BelowTopBar));
        Add(new ItemList("AlertNotifications", Line, Space.Tiny) { AlignChildren = Align.Start });
        AddComponent(new NotificationIoTView());
    }

    private static NotificationItem Line()
    {
        var line = new NotificationItem(vanishes: false) { Padding = new Edges(10, Space.Tiny), Gap = 6, MinHeight = 28 };
        foreach (var label in line.Children.OfType<Label>())
        {
            label.GetComponent<ThemeItem>()!.textStyle = TextStyle.Caption;
            label.AddComponent(new ContrastInk());
        }

        return line;
    }
}
