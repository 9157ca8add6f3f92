using System.Diagnostics;
using SDL;
using Velquor.Engine;
using static SDL.SDL3;

namespace Velquor.Desktop;

/// <summary>Runs a scene's frames in a window until the application quits. Between frames it sleeps on the window's events.</summary>
internal sealed unsafe class WindowLoop(Window window, WindowInput input, Scene scene, DesktopApplication application)
{
    private const double MovingFrameRate = 60;
    private const double StillFrameRate = 30;

    // As a share of a frame's time: the least between two frames, and how late a picture may be.
    private const double PictureSlack = 0.25;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FrameQueue queued = new();
    private bool isExposed = true;
    private bool isMinimised;
    private bool pictureWaits;

    /// <summary>
    /// Brings the next frame forward; from any thread. On a beat of its own, the window would show every picture of a peer late, and
    /// lose one whenever two fell between the same two frames.
    /// </summary>
    public void WakeForPicture()
    {
        if (!queued.TryAdd())
            return;

        var wake = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_USER };
        if (!SDL_PushEvent(&wake))
            queued.Take();
    }

    public void Run(IRunObserver? observer = null)
    {
        scene.Input.ReadClipboard = () => SDL_GetClipboardText() ?? "";
        scene.Input.WriteClipboard = text => SDL_SetClipboardText(text);
        // The first screen decides which way up the window opens.
        scene.RunFrame();
        window.Follow(scene);
        window.Show();
        var due = clock.Elapsed;
        while (!application.HasQuit)
        {
            queued.Limit = scene.Screen.MaxQueuedFrames ?? int.MaxValue;
            var start = clock.Elapsed;
            var rate = RunFrame() ? MovingFrameRate : StillFrameRate;
            observer?.OnFrame(scene, clock.Elapsed - start);
            var period = TimeSpan.FromSeconds(1 / (scene.Screen.TargetFrameRate ?? rate));
            // Counted from when the frame was due, so that the rate does not drift; but a late frame is not made up for.
            // While pictures set the beat, the clock steps in only for one that is overdue.
            due = pictureWaits ? start + period * (1 + PictureSlack) : due + period;
            if (due < clock.Elapsed)
                due = clock.Elapsed;
            pictureWaits = false;
            HandleEventsUntil(due, forPicture: start + period * PictureSlack);
        }
    }

    /// <returns>Whether anything was drawn.</returns>
    private bool RunFrame()
    {
        scene.RunFrame();
        window.Follow(scene);
        if (isMinimised || !(isExposed || scene.NeedsRedraw))
            return false;

        isExposed = false;
        window.Draw(scene);
        return true;
    }

    private void HandleEventsUntil(TimeSpan due, TimeSpan forPicture)
    {
        SDL_Event e;
        while (SDL_WaitEventTimeout(&e, MillisecondsUntil(pictureWaits ? forPicture : due)))
            Handle(e);
    }

    private int MillisecondsUntil(TimeSpan moment) => (int)Math.Max(0, Math.Ceiling((moment - clock.Elapsed).TotalMilliseconds));

    private void Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_USER:
                queued.Take();
                pictureWaits = true;
                break;
            case SDL_EventType.SDL_EVENT_QUIT:
                application.Quit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                window.Measure();
                isExposed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOVED or SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                window.Moved();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED or SDL_EventType.SDL_EVENT_WINDOW_RESTORED
                or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                isMinimised = e.Type == SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED;
                application.ReportPause(isMinimised);
                break;
            default:
                input.Handle(e);
                break;
        }
    }
}
