using System.Drawing;
using System.Numerics;
using SDL;
using SkiaSharp;
using Velquor.Engine;
using static SDL.SDL3;

namespace Velquor.Desktop;

/// <summary>The native window that a scene is drawn in.</summary>
internal sealed unsafe class Window : IDisposable
{
    // Leaves room for title bars and panels.
    private const float DisplayShare = 0.94f;

    private const int MinimumSide = 200;

    private readonly DeviceModel model;
    private readonly WindowLedger ledger;
    private readonly SDL_Window* window;
    private bool isPortrait;
    private Rectangle placed;
    private bool isAwake;
    private bool takesText;
    private bool waitsForDisplay;

    /// <exception cref="StartupException">There is no display.</exception>
    /// <param name="ledger">Where the windows of the other devices are, and where this one tells of its own.</param>
    public Window(string title, DeviceModel model, Placement placement, WindowLedger ledger)
    {
        (this.model, this.ledger) = (model, ledger);
        // Skia draws on the processor; passing its picture through a texture would only cost time.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0"u8);
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1"u8);
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0"u8);
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1"u8);
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1"u8);
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition"u8);
        // Wayland has no plain window surface; such desktops run X programs too.
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "x11"u8, SDL_HintPriority.SDL_HINT_DEFAULT);
        SDL_SetAppMetadata("Velquor", "", "velquor");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new StartupException("There is no display to open a window on: start from a desktop, or set DISPLAY.");

        var (centre, size) = Place(model, placement);
        const SDL_WindowFlags flags =
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        window = SDL_CreateWindow(title, (int)size.X, (int)size.Y, flags);
        if (window is null)
            throw new StartupException($"The window cannot be opened ({SDL_GetError()}): check the display.");

        SDL_SetWindowMinimumSize(window, MinimumSide, MinimumSide);
        SetBounds(centre, size);
        Screen = model.NewScreen();
        Measure();
    }

    public Screen Screen { get; }

    /// <summary>Screen pixels for each unit of the pointer's coordinates.</summary>
    public float PixelDensity => SDL_GetWindowPixelDensity(window);

    public void Show() => SDL_ShowWindow(window);

    /// <summary>Takes the place that the display reports, as after the user moved or resized the window.</summary>
    public void Moved()
    {
        int x, y, width, height;
        SDL_GetWindowPosition(window, &x, &y);
        SDL_GetWindowSize(window, &width, &height);
        placed = new Rectangle(x, y, width, height);
        ledger.Claim(placed);
    }

    public void Raise()
    {
        SDL_RestoreWindow(window);
        SDL_RaiseWindow(window);
    }

    public void Measure()
    {
        int width, height;
        SDL_GetWindowSizeInPixels(window, &width, &height);
        model.Measure(Screen, width, height);
    }

    /// <summary>Does what the last frame asked of the screen and the keyboard.</summary>
    public void Follow(Scene scene)
    {
        if (isPortrait != Screen.WantsPortrait)
        {
            isPortrait = !isPortrait;
            Turn();
        }

        if (isAwake != Screen.NeverSleep)
        {
            isAwake = !isAwake;
            _ = isAwake ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
        }

        if (takesText != scene.Input.Focus is not null)
        {
            takesText = !takesText;
            _ = takesText ? SDL_StartTextInput(window) : SDL_StopTextInput(window);
            PlaceInputMethod(scene.Input.Focus as Node);
        }
    }

    public void Draw(Scene scene)
    {
        var target = SDL_GetWindowSurface(window);
        if (target is null)
            return;

        if (waitsForDisplay != Screen.VerticalSync)
        {
            waitsForDisplay = Screen.VerticalSync;
            // A surface that is drawn on the processor often cannot wait for the display; then the capped rate alone paces it.
            _ = SDL_SetWindowSurfaceVSync(window, waitsForDisplay ? 1 : SDL_WINDOW_SURFACE_VSYNC_DISABLED);
        }

        model.Measure(Screen, target->w, target->h);
        var format = new SKImageInfo(target->w, target->h, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(format, target->pixels, target->pitch)
            ?? throw new StartupException("The display has too few colours: set it to a depth of 24 bits.");
        scene.Draw(surface.Canvas);
        SDL_UpdateWindowSurface(window);
    }

    public void Dispose()
    {
        SDL_DestroyWindow(window);
        SDL_Quit();
    }

    private static (Vector2 Corner, Vector2 Size) UsableArea(SDL_DisplayID display)
    {
        SDL_Rect area;
        SDL_GetDisplayUsableBounds(display, &area);
        return (new Vector2(area.x, area.y), new Vector2(area.w, area.h));
    }

    /// <summary>The device at its natural size, or as much smaller as the display demands, whichever way it turns.</summary>
    private static (Vector2 Centre, Vector2 Size) Place(DeviceModel model, Placement placement)
    {
        var display = SDL_GetPrimaryDisplay();
        var (corner, room) = UsableArea(display);
        var centre = corner + room / 2;
        if (placement != Placement.Centre)
        {
            // Each column is as wide as the device that it is meant for, the third as a phone.
            float[] columns = [DeviceModel.Phone.Landscape.X, DeviceModel.Tablet.Landscape.X, DeviceModel.Phone.Landscape.X];
            var column = placement == Placement.Beside ? 2 : model == DeviceModel.Phone ? 0 : 1;
            var (left, total) = (columns[..column].Sum(), columns.Sum());
            centre.X = corner.X + room.X * (left + columns[column] / 2) / total;
            room.X *= columns[column] / total;
        }

        var fit = room * DisplayShare / (model.Turns ? new Vector2(model.Landscape.X) : model.Landscape);
        var scale = Math.Min(Math.Max(1, SDL_GetDisplayContentScale(display)), Math.Min(fit.X, fit.Y));
        var size = Vector2.Round(model.Landscape * scale);
        // The devices beside start at the top of their column, which leaves the rest of it to those that come after.
        if (placement == Placement.Beside)
            centre.Y = corner.Y + size.Y / 2;
        return (centre, size);
    }

    private void Turn()
    {
        // Not SDL's figures: until the display has moved a window that was just placed, they may still be where it began.
        if (isPortrait != placed.Width < placed.Height)
            SetBounds(new Vector2(placed.X + placed.Width / 2f, placed.Y + placed.Height / 2f), new Vector2(placed.Height, placed.Width));
        Measure();
    }

    /// <summary>Around the centre, or as near as the windows of the other devices leave room for.</summary>
    private void SetBounds(Vector2 centre, Vector2 size)
    {
        size = Vector2.Max(size, new Vector2(MinimumSide));
        var (corner, room) = UsableArea(SDL_GetDisplayForWindow(window));
        var position = Vector2.Max(corner, Vector2.Min(centre - size / 2, corner + room - size));
        var area = new Rectangle((int)corner.X, (int)corner.Y, (int)room.X, (int)room.Y);
        var place = Arrangement.Place(area, new Rectangle((int)position.X, (int)position.Y, (int)size.X, (int)size.Y), ledger.Others());
        SDL_SetWindowSize(window, (int)size.X, (int)size.Y);
        SDL_SetWindowPosition(window, place.X, place.Y);
        SDL_SyncWindow(window);
        // What was asked for: until the display has done it, the window's own figures may be the old ones.
        placed = new Rectangle(place, new Size((int)size.X, (int)size.Y));
        ledger.Claim(placed);
    }

    /// <summary>Lets an input method show its candidates beside the field.</summary>
    private void PlaceInputMethod(Node? field)
    {
        if (field?.ScreenRect is not { } box)
            return;

        var area = new Vector4(box.X, Screen.Height - box.Y - box.Height, box.Width, box.Height) / PixelDensity;
        var rectangle = new SDL_Rect { x = (int)area.X, y = (int)area.Y, w = (int)area.Z, h = (int)area.W };
        SDL_SetTextInputArea(window, &rectangle, 0);
    }
}
