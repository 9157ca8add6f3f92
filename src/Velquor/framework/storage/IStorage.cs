namespace Velquor.Framework;

/// <summary>
/// Records kept by key in two independent stores: the volatile one, which ends with the run, and the persistent one.
/// Main thread only. A failure is logged and never reaches the caller.
/// </summary>
public interface IStorage
{
    /// <summary>Takes the record's content as it is now; a file is written in the background.</summary>
    void SaveData<T>(string key, T data, bool toVolatileStorage) where T : class;

    /// <summary>A fresh copy of what was last saved, or null when there is none or it cannot be read.</summary>
    T? LoadData<T>(string key, bool fromVolatileStorage) where T : class;

    bool HasData(string key, bool intoVolatileStorage);

    void DeleteData(string key, bool fromVolatileStorage);

    /// <summary>Empties a store. For files that is the whole persistent data folder, whoever put things there.</summary>
    void ClearData(bool fromVolatileStorage);
}
