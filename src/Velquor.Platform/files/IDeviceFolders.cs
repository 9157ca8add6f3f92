namespace Velquor.Platform;

public interface IDeviceFolders
{
    /// <summary>The application's own folder, which exists and which only its owner can enter.</summary>
    string PersistentDataPath { get; }

    /// <summary>The 256-bit key of the records in <see cref="PersistentDataPath"/>. The device keeps it somewhere else.</summary>
    ReadOnlyMemory<byte> RecordKey { get; }

    /// <summary>The root of the user's own files.</summary>
    string ExternalStoragePath { get; }

    string MoviesPath { get; }
}
