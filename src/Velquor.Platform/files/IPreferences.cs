namespace Velquor.Platform;

/// <summary>Small texts kept by key, outside the persistent data folder. A change is saved at once. Main thread only.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();
}
