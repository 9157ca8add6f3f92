using System.Security.Cryptography;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>
/// What one device keeps between runs. Its data folder is the application's to wipe; the preferences, the identifiers and the key of
/// the records lie apart from it, among the user's configuration.
/// </summary>
internal sealed class Profile : IDeviceFolders
{
    private const int SecretSize = 32;

    /// <exception cref="StartupException">The name is not a plain word, or the data folder is a link.</exception>
    public Profile(string name, UserFolders folders)
    {
        if (name.Length is 0 or > 64 || !name.All(letter => char.IsAsciiLetterOrDigit(letter) || letter is '-' or '_'))
            throw new StartupException("Name the profile with up to 64 letters, digits, hyphens and underscores.");

        var data = Path.Combine(folders.Data, "profiles", name);
        if (new FileInfo(data).LinkTarget is not null)
            throw new StartupException($"{data} is a link, and an update would wipe what it points at: remove it.");

        PersistentDataPath = PrivateFile.CreateFolder(data);
        ConfigPath = PrivateFile.CreateFolder(Path.Combine(folders.Config, "profiles", name));
        ExternalStoragePath = folders.Home;
    }

    public string PersistentDataPath { get; }

    public string ConfigPath { get; }

    public string ExternalStoragePath { get; }

    public string MoviesPath => Path.Combine(ExternalStoragePath, "Videos");

    public string PreferencesFile => Path.Combine(ConfigPath, "preferences.json");

    public ReadOnlyMemory<byte> RecordKey => Secret("record-key");

    public string DeviceIdentifier => Convert.ToHexStringLower(Secret("device-id").AsSpan(0, 16));

    public string PushToken => Convert.ToHexStringLower(Secret("push-token"));

    /// <summary>Random bytes that are made on first use, and again if their file has been damaged.</summary>
    private byte[] Secret(string name)
    {
        var file = new FileInfo(Path.Combine(ConfigPath, name));
        if (file is not { Exists: true, Length: SecretSize })
            PrivateFile.Replace(file.FullName, RandomNumberGenerator.GetBytes(SecretSize));
        return File.ReadAllBytes(file.FullName);
    }
}
