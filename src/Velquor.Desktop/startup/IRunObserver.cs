using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>Lets a benchmark watch the real program from inside its process.</summary>
internal interface IRunObserver
{
    /// <summary>The devices that the application is to have, given the desktop's.</summary>
    DeviceServices Equip(DeviceServices device);

    /// <summary>After each frame, once what it drew is in the window.</summary>
    /// <param name="busy">How long the main thread worked on it.</param>
    void OnFrame(Scene scene, TimeSpan busy);
}
