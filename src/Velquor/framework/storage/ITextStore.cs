using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>One of the places where <see cref="Storage"/> keeps the texts of records.</summary>
internal interface ITextStore
{
    bool Contains(string key);

    string? Read(string key);

    void Write(string key, string text);

    void Delete(string key);

    void Clear();
}

internal sealed class MemoryStore : ITextStore
{
    private readonly Dictionary<string, string> _texts = [];

    public bool Contains(string key) => _texts.ContainsKey(key);

    public string? Read(string key) => _texts.GetValueOrDefault(key);

    public void Write(string key, string text) => _texts[key] = text;

    public void Delete(string key) => _texts.Remove(key);

    public void Clear() => _texts.Clear();
}

internal sealed class PreferenceStore(IPreferences preferences) : ITextStore
{
    public bool Contains(string key) => preferences.HasKey(key);

    public string? Read(string key) => preferences.GetString(key);

    public void Write(string key, string text) => preferences.SetString(key, text);

    public void Delete(string key) => preferences.DeleteKey(key);

    public void Clear() => preferences.DeleteAll();
}
