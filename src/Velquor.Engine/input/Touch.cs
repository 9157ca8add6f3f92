namespace Velquor.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>A finger, or the mouse while its button is down. Positions are screen pixels from the bottom left.</summary>
/// <param name="Delta">The movement since the last frame, or for a drag handler since its last call.</param>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

// A touch goes to the node that it hits or, failing that, the nearest one above it that is a handler or has one as a component.

public interface IPressHandler
{
    void OnPointerDown(Touch touch);

    /// <summary>The press is over: the finger lifted, anywhere, or a drag took it over.</summary>
    void OnPointerUp(Touch touch)
    {
    }
}

public interface IClickHandler
{
    /// <summary>The finger went down and up on this node, and dragged nothing in between.</summary>
    void OnClick(Touch touch);
}

public interface IDragHandler
{
    /// <summary>A drag that is declined is offered to the next handler above.</summary>
    bool AcceptsDrag(Vector2 direction) => true;

    void OnDragStart(Touch touch)
    {
    }

    void OnDrag(Touch touch);

    void OnDragEnd(Touch touch)
    {
    }
}

public interface IScrollHandler
{
    /// <summary>The wheel turned, by units to the right and upward. Returns false to leave it to the next handler above.</summary>
    bool OnScroll(Vector2 units);
}
