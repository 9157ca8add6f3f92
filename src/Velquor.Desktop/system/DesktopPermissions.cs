using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>A desktop program needs no leave to use the camera, the microphone or the location.</summary>
internal sealed class DesktopPermissions : IPermissions
{
    public bool IsGranted(string permission) => true;

    public void Request(string permission)
    {
    }
}
