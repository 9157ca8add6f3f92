using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.DeviceAr;

/// <summary>A widget in a list: its icon, and a mark when it was placed on this device.</summary>
public sealed class HistoryWidgetItem : ViewModel
{
    public WidgetInfo? Widget
    {
        get;
        set
        {
            field = value;
            UpdateData();
        }
    }

    public override void UpdateData()
    {
        if (Widget is not { Icon: { } icon } widget || GetComponent<ListItemBehaviour>() is not { } item)
            return;

        item.SetItem(0, icon, widget.ColoredIcon ? widget.Color : Color.White);
        item.SetItem(1, widget.Owner == Scene.Container.Get<IDeviceIdentity>().UniqueIdentifier);
    }
}
