/*
 * Keeps records as JSON text under string keys, in one of two stores: a volatile one, or a
 * persistent one whose kind is fixed at construction. The flag passed to each call picks the store
 * through Store, and SaveData and LoadData convert with RecordJson on the way. A record must be
 * read with the same flag it was saved with, because the two stores are separate objects. Storable
 * calls LoadData while it is being constructed.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

/// <param name="binaryStorage">Whether the persistent store is files in the data folder, or else entries of the preferences.</param>
public sealed class Storage(bool binaryStorage, IDeviceFolders folders, IPreferences preferences, ILogger log) : IStorage, IDisposable
{
    private readonly ITextStore _volatileStorage = new MemoryStore();
    private readonly ITextStore _persistentStorage = binaryStorage ? new FileStore(folders, log) : new PreferenceStore(preferences);

    public void SaveData<T>(string key, T data, bool toVolatileStorage) where T : class
    {
        try
        {
            Store(toVolatileStorage).Write(key, RecordJson.Write(data));
        }
        catch (Exception failure) when (failure is JsonException or NotSupportedException or ArgumentException)
        {
            log.Error($"Storage::SaveData() {key} cannot be saved: {failure.Message}");
        }
    }

    public T? LoadData<T>(string key, bool fromVolatileStorage) where T : class
    {
        try
        {
            // Missing or empty text gives null before parsing, since an empty string is not valid
            // JSON and would be logged as an error.
            return Store(fromVolatileStorage).Read(key) is { Length: > 0 } json ? RecordJson.Read<T>(json) : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or CryptographicException or JsonException)
        {
            log.Error($"Storage::LoadData() {key} cannot be read: {failure.Message}");
            // A Storable takes null as its defaults, so a record that cannot be read still gets
            // built.
            return null;
        }
    }

    public bool HasData(string key, bool intoVolatileStorage) => Store(intoVolatileStorage).Contains(key);

    public void DeleteData(string key, bool fromVolatileStorage) => Store(fromVolatileStorage).Delete(key);

    public void ClearData(bool fromVolatileStorage) => Store(fromVolatileStorage).Clear();

    /// <summary>Waits for the writes that are still queued.</summary>
    public void Dispose() => (_persistentStorage as IDisposable)?.Dispose();

    private ITextStore Store(bool isVolatile) => isVolatile ? _volatileStorage : _persistentStorage;
}
