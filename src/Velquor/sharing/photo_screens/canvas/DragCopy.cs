using System.Numerics;
using Velquor.DeviceAr;

namespace Velquor.Sharing;

/// <summary>A second view that lies on a selected widget. It can be dragged to the delete icon, while the widget keeps its place.</summary>
internal static class DragCopy
{
    public static void Attach(WidgetViewModel copy, WidgetViewModel widget, Action droppedOnDelete)
    {
        // It follows no record, so it shows no selection markers.
        copy.RemoveObservables();
        copy.Node.RemoveComponent(copy.GetComponent<WidgetSelectionBehaviour>()!);
        (copy.Icon.Touchable, copy.Node.Floating) = (true, true);
        var dragger = copy.Node.AddComponent<WidgetDragger>();
        widget.Node.Add(copy.Node).Active = true;

        dragger.Clicked.AddListener(widget.GetComponent<WidgetSelectionBehaviour>()!.ToggleSelected);
        dragger.DragEnded.AddListener(() =>
        {
            copy.Node.Position = Vector2.Zero;
            if (dragger.IsOverDeleteIcon)
                droppedOnDelete();
        });
    }
}
