using SDL;
using Velquor.Platform;
using static SDL.SDL3;

namespace Velquor.Desktop;

/// <summary>The webcams from number <paramref name="first"/> on. A lone webcam serves as back and front camera.</summary>
internal sealed class WebcamLibrary(int first, TimeProvider time) : ICameraLibrary
{
    private readonly bool _available = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);

    public IReadOnlyList<ICameraDevice> GetDevices()
    {
        using var ids = _available ? SDL_GetCameras() : null;
        if (ids is null || first >= ids.Count)
            return [];

        return [new Webcam(ids[first], time), new Webcam(ids[(first + 1) % ids.Count], time)];
    }
}
