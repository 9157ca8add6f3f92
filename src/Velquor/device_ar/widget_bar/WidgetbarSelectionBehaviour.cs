using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>Marks the tool that a touch on the picture will use.</summary>
public sealed class WidgetbarSelectionBehaviour(Node? selected) : Component
{
    public Node? Selected => selected;

    public void SelectON() => Selected?.Active = true;

    public void SelectOFF() => Selected?.Active = false;
}
