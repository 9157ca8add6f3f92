namespace Velquor.Connectivity;

/// <summary>Keeps replies of the REST client under their request path, across restarts.</summary>
public interface IOfflineDataService
{
    void Add(string key, string text);

    /// <summary>Stores the object as JSON.</summary>
    void Add(string key, object value);

    void Add<T>(string key, T[] values);
    string? GetValue(string key);
    T? GetValue<T>(string key) where T : class;
    T[]? GetValues<T>(string key);
    void Delete(string key);
    void Clear();
}
