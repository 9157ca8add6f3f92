namespace Velquor.Platform;

/// <summary>
/// Everything that the application asks of the device it runs on. The composition root binds each service by its interface.
/// </summary>
public sealed record DeviceServices
{
    public required IDeviceIdentity Identity { get; init; }

    public required IApplication Application { get; init; }

    public required IPreferences Preferences { get; init; }

    public required IDeviceFolders Folders { get; init; }

    public required IPermissions Permissions { get; init; }

    public required IOpener Opener { get; init; }

    public required IFilePicker FilePicker { get; init; }

    public required ILocationService Location { get; init; }

    public required IPushClient Push { get; init; }

    public required ICallLibrary Calls { get; init; }

    public required IMicrophone Microphone { get; init; }

    public required ISpeaker Speaker { get; init; }

    public required ICameraLibrary Cameras { get; init; }

    /// <summary>None where the device has no SDK for smart glasses.</summary>
    public ILLVisionGlass3SDK? Glasses { get; init; }
}
