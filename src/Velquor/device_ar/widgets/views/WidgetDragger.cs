/*
 * Moves its node with the finger and passes the start and end of a drag, and clicks, on as
 * signals. It deletes nothing itself: each move lets the delete zone update IsOverDeleteIcon.
 */
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>Makes its centred node follow the finger.</summary>
public sealed class WidgetDragger : Component, IDragHandler, IClickHandler
{
    public Signal DragStarted { get; } = new();

    public Signal DragEnded { get; } = new();

    public Signal Clicked { get; } = new();

    /// <summary>Written by the <see cref="DeleteWidgetBehaviour"/>.</summary>
    public bool IsOverDeleteIcon { get; set; }

    public void OnDragStart(Touch touch) => DragStarted.Dispatch();

    public void OnDrag(Touch touch)
    {
        // Position is local to the parent, so the node must have one.
        Node.Position = Node.Parent!.ScreenToLocal(touch.Position);
        // Comes after the move, so that the overlap is tested at the new place.
        Scene.Root.GetComponentInChildren<DeleteWidgetBehaviour>()?.Notice(this);
    }

    public void OnDragEnd(Touch touch)
    {
        Log.Info("END DRAG");
        DragEnded.Dispatch();
    }

    public void OnClick(Touch touch)
    {
        Log.Info("CLICK");
        Clicked.Dispatch();
    }
}
