/*
 * Feeds SDL's window events to the scene's input, one at a time through Handle. Mouse and finger
 * positions are first converted to screen pixels counted from the bottom left, and keys to the few
 * that the scene knows. Fingers get pointer numbers above the mouse's, remembered from touch to
 * release, so that the two kinds never share one. F8 and F9 go to the simulated glasses, if there
 * are any, instead of the scene.
 */
using System.Numerics;
using SDL;
using Velquor.Engine;
using static SDL.SDL3;

namespace Velquor.Desktop;

/// <summary>Turns the window's mouse, touch and key events into the scene's input.</summary>
internal sealed class WindowInput(Window window, Input input, SimulatedGlasses? glasses)
{
    private const float PinchPixelsPerNotch = 40;

    /// <summary>
    /// The pointer number of each finger that is down, by SDL's identifier.
    /// </summary>
    private readonly Dictionary<SDL_FingerID, int> fingers = [];

    public void Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.Button == SDLButton.SDL_BUTTON_LEFT:
                input.PointerDown(Input.Mouse, ToScreen(e.button.x, e.button.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.Button == SDLButton.SDL_BUTTON_LEFT:
                input.PointerUp(Input.Mouse, ToScreen(e.button.x, e.button.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                input.PointerMove(Input.Mouse, ToScreen(e.motion.x, e.motion.y));
                break;
            // While touches are in progress, leaving the window does not cancel the mouse.
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE when input.Touches.Count == 0:
                input.PointerCancel(Input.Mouse);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                OnWheel(e.wheel);
                break;
            // The range relies on SDL numbering its finger events in a row: down, up, motion,
            // canceled.
            case >= SDL_EventType.SDL_EVENT_FINGER_DOWN and <= SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                OnFinger(e.tfinger);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                OnKey(e.key);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                input.Type(e.text.GetText() ?? "");
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                input.Compose(e.edit.GetText() ?? "");
                break;
        }
    }

    /// <summary>
    /// Keys without an entry give null and are not pressed; the characters they produce arrive as
    /// text input events instead.
    /// </summary>
    private static Key? KeyOf(SDL_Keycode code) => code switch
    {
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_DELETE => Key.Delete,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_A => Key.A,
        SDL_Keycode.SDLK_C => Key.C,
        SDL_Keycode.SDLK_V => Key.V,
        SDL_Keycode.SDLK_X => Key.X,
        _ => null,
    };

    private static KeyModifiers ModifiersOf(SDL_Keymod held) =>
        ((held & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyModifiers.Shift : 0)
            | ((held & SDL_Keymod.SDL_KMOD_CTRL) != 0 ? KeyModifiers.Control : 0);

    /// <summary>
    /// SDL counts down from the top in window units, the scene up from the bottom in pixels. At
    /// density 2 and a height of 800, y = 100 becomes 800 - 200 = 600.
    /// </summary>
    private Vector2 ToScreen(float x, float y) => new(x * window.PixelDensity, window.Screen.Height - y * window.PixelDensity);

    private void OnWheel(in SDL_MouseWheelEvent wheel)
    {
        var position = ToScreen(wheel.mouse_x, wheel.mouse_y);
        // The wheel event does not carry the modifiers, so they are read from the keyboard's
        // present state. With Control held, one notch is a pinch of 40 pixels, its sign giving the
        // direction.
        if (ModifiersOf(SDL_GetModState()).HasFlag(KeyModifiers.Control))
            input.Pinch(position, wheel.y * PinchPixelsPerNotch);
        else
            input.Scroll(position, new Vector2(wheel.x, wheel.y));
    }

    private void OnFinger(in SDL_TouchFingerEvent finger)
    {
        // SDL gives finger positions as fractions of the window, so pixel density plays no part: y
        // = 0.25 at a height of 800 becomes 600.
        var position = new Vector2(finger.x * window.Screen.Width, (1 - finger.y) * window.Screen.Height);
        if (finger.type == SDL_EventType.SDL_EVENT_FINGER_DOWN)
        {
            // One above the highest number in use, or above the mouse's when no finger is down. If
            // the first of two fingers lifts, the next still gets a third number, since the second
            // is held.
            fingers[finger.fingerID] = fingers.Values.DefaultIfEmpty(Input.Mouse).Max() + 1;
            input.PointerDown(fingers[finger.fingerID], position);
        }
        else if (finger.type == SDL_EventType.SDL_EVENT_FINGER_MOTION)
        {
            // Motion of a finger whose start was not seen is ignored.
            if (fingers.TryGetValue(finger.fingerID, out var moved))
                input.PointerMove(moved, position);
        }
        else if (fingers.Remove(finger.fingerID, out var gone))
        {
            // The finger has left the map by now, whether it was lifted or canceled, so its number
            // can be given out again.
            if (finger.type == SDL_EventType.SDL_EVENT_FINGER_UP)
                input.PointerUp(gone, position);
            else
                input.PointerCancel(gone);
        }
    }

    private void OnKey(in SDL_KeyboardEvent key)
    {
        // Repeats are left out, so that holding F8 toggles the plug once. F9 passes on both press
        // and release, because the glasses follow how long it is held.
        if (key.key == SDL_Keycode.SDLK_F8 && key.down && !key.repeat)
            glasses?.TogglePlug();
        else if (key.key == SDL_Keycode.SDLK_F9)
            glasses?.SetKey(key.down);
        else if (key.down && KeyOf(key.key) is { } pressed)
            input.Press(pressed, ModifiersOf(key.mod));
    }
}
