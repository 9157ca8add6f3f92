using System.Numerics;
using SDL;
using Velquor.Engine;
using static SDL.SDL3;

namespace Velquor.Benchmarks;

internal static class Mouse
{
    /// <summary>Puts a click into the window's own events; from any thread. The position is in pixels from the bottom left.</summary>
    public static void Click(Screen screen, Vector2 position)
    {
        var point = position with { Y = screen.Height - position.Y };
        Push(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, point);
        Push(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, point);
    }

    private static unsafe void Push(SDL_EventType type, Vector2 point)
    {
        var down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        var e = new SDL_Event { button = new() { type = type, button = SDL_BUTTON_LEFT, down = down, x = point.X, y = point.Y } };
        SDL_PushEvent(&e);
    }
}
