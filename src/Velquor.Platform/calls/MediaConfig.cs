namespace Velquor.Platform;

/// <summary>What this device sends. It receives whatever its peers send.</summary>
/// <param name="VideoDeviceName">The <see cref="IVideoInput"/> device whose frames are sent. It need not exist yet.</param>
public sealed record MediaConfig(bool Audio, bool Video, string VideoDeviceName);
