using System.Globalization;
using Velquor.Platform;

namespace Velquor.Desktop;

internal static class DesktopCameras
{
    /// <summary>
    /// The cameras that <c>--camera N|FILE|simulated</c> asks for; without the option the webcams or, where there is none, the
    /// simulated camera. A choice that will give no picture is told to <paramref name="warn"/>, and the application goes on.
    /// </summary>
    public static ICameraLibrary Choose(string? option, TimeProvider time, Action<string> warn)
    {
        if (option == "simulated")
            return new SimulatedCamera(time);

        var number = 0;
        if (option is not null && !int.TryParse(option, NumberStyles.None, CultureInfo.InvariantCulture, out number))
            return Tried(new FileCamera(option, time), warn);

        var webcams = new WebcamLibrary(number, time);
        if (webcams.GetDevices().Count > 0)
            return webcams;
        if (option is null)
            return new SimulatedCamera(time);

        warn($"There is no camera number {number} (the first is 0): plug it in, or start with --camera simulated.");
        return webcams;
    }

    private static FileCamera Tried(FileCamera camera, Action<string> warn)
    {
        try
        {
            camera.StartRunning();
            camera.StopRunning();
        }
        catch (CameraException failure)
        {
            warn(failure.Message);
        }

        return camera;
    }
}
