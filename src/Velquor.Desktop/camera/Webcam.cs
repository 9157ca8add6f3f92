/*
 * Opens one SDL camera in the mode that suits the wanted frame best and fits its newest picture
 * into a frame whenever one is asked for. Open has to run before TryFill, and Close takes back
 * what Open set up. TryFill drains the waiting frames; if there were none, CheckSilence decides
 * between waiting on and giving up with an exception. An event watch reports through a flag that
 * the camera was unplugged, and the next TryFill turns that into an exception.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using OpenCvSharp;
using SDL;
using Velquor.Platform;
using static SDL.SDL3;

namespace Velquor.Desktop;

/// <summary>A camera of the desktop, through SDL, which captures and converts on a thread of its own.</summary>
internal sealed unsafe class Webcam(SDL_CameraID id, TimeProvider time) : DesktopCamera
{
    /// <summary>
    /// Measured from opening, from the last frame, or from the last check that found the permission
    /// still pending.
    /// </summary>
    private static readonly TimeSpan LongestSilence = TimeSpan.FromSeconds(10);

    private readonly string _name = SDL_GetCameraName(id) ?? "without a name";
    private SDL_Camera* _camera;
    /// <summary>
    /// Leads the static callback back to this object. It must outlive the event watch.
    /// </summary>
    private GCHandle _self;
    /// <summary>
    /// Volatile because SDL may run the event watch on another thread than the one that calls
    /// TryFill.
    /// </summary>
    private volatile bool _unplugged;
    private long _lastSignOfLife;

    private SDL_CameraID Id => id;

    /// <summary>Of the modes that are fast enough, the smallest that covers the frame, or else the largest.</summary>
    internal static SDL_CameraSpec ChooseMode(IEnumerable<SDL_CameraSpec> modes, Resolution frame, int frameRate)
    {
        static double RateOf(SDL_CameraSpec mode) => (double)mode.framerate_numerator / Math.Max(1, mode.framerate_denominator);

        // Rounding lets 29.97 count as 30, and rates beyond the wanted one gain nothing. Coverage
        // is capped at 1 likewise, so area decides among modes that cover the frame: for 640 x
        // 480, of 320 x 240, 1280 x 720 and 1920 x 1080 at equal rates, the second wins.
        return modes
            .OrderByDescending(mode => Math.Min(Math.Round(RateOf(mode)), frameRate))
            .ThenByDescending(mode => Math.Min(1, Math.Min((double)mode.width / frame.Width, (double)mode.height / frame.Height)))
            .ThenBy(mode => mode.width * mode.height)
            .ThenBy(RateOf)
            .FirstOrDefault(new SDL_CameraSpec { width = frame.Width, height = frame.Height });
    }

    protected override void Open(Resolution frameSize)
    {
        // Asked for a size that the camera lacks, SDL would stretch the picture.
        var mode = ChooseMode(SupportedModes(), frameSize, FrameRate);
        // TryFill reads the surface as four 8-bit channels in this order.
        mode.format = SDL_PIXELFORMAT_RGBA32;
        mode.colorspace = SDL_Colorspace.SDL_COLORSPACE_SRGB;
        _camera = SDL_OpenCamera(id, &mode);
        if (_camera is null)
            throw new CameraException($"The camera {_name} cannot be opened; another program may be using it ({SDL_GetError()}).");

        _unplugged = false;
        _lastSignOfLife = time.GetTimestamp();
        _self = GCHandle.Alloc(this);
        SDL_AddEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
    }

    protected override void Close()
    {
        // The watch goes first, so that no later event reaches a freed handle.
        SDL_RemoveEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
        SDL_CloseCamera(_camera);
        _camera = null;
    }

    protected override bool TryFill(Picture frame)
    {
        if (_unplugged)
            throw new CameraException($"The camera {_name} was unplugged.");

        var surface = AcquireNewest();
        if (surface is null)
        {
            CheckSilence();
            return false;
        }

        try
        {
            // Wraps the pixels of the surface without copying, so Fit must be done before the
            // surface is released.
            using var source = Mat.FromPixelData(surface->h, surface->w, MatType.CV_8UC4, surface->pixels, surface->pitch);
            Fit(source, frame);
        }
        finally
        {
            SDL_ReleaseCameraFrame(_camera, surface);
        }

        _lastSignOfLife = time.GetTimestamp();
        return true;
    }

    private List<SDL_CameraSpec> SupportedModes()
    {
        // The modes are copied into the list before the native array is freed.
        using var modes = SDL_GetCameraSupportedFormats(id);
        return modes is null ? [] : [.. Enumerable.Range(0, modes.Count).Select(i => modes[i])];
    }

    private SDL_Surface* AcquireNewest()
    {
        SDL_Surface* newest = null;
        SDL_Surface* next;
        // A newer frame releases the one held before it, so one at most is left, and the caller
        // must release that.
        while ((next = SDL_AcquireCameraFrame(_camera, null)) is not null)
        {
            if (newest is not null)
                SDL_ReleaseCameraFrame(_camera, newest);
            newest = next;
        }

        return newest;
    }

    private void CheckSilence()
    {
        var permission = SDL_GetCameraPermissionState(_camera);
        if (permission == SDL_CameraPermissionState.SDL_CAMERA_PERMISSION_STATE_DENIED)
            throw new CameraException($"The desktop does not allow the use of the camera {_name}.");
        if (permission == SDL_CameraPermissionState.SDL_CAMERA_PERMISSION_STATE_PENDING)
            _lastSignOfLife = time.GetTimestamp();
        else if (time.GetElapsedTime(_lastSignOfLife) > LongestSilence)
            throw new CameraException($"The camera {_name} gives no picture; another program may be using it.");
    }

    // SDL goes on delivering blank frames for a camera that is gone: only this event tells.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnEvent(nint context, SDL_Event* sdlEvent)
    {
        var webcam = (Webcam)GCHandle.FromIntPtr(context).Target!;
        // The watch sees events of other kinds and devices too; the type is tested first because
        // it tells which event data is valid.
        if (sdlEvent->Type == SDL_EventType.SDL_EVENT_CAMERA_DEVICE_REMOVED && sdlEvent->cdevice.which == webcam.Id)
            webcam._unplugged = true;
        return true;
    }
}
