/*
 * Keeps string preferences in memory and mirrors them to one JSON file. The first access loads the
 * file, later reads use the dictionary, and each change rewrites the whole file. Failures to read
 * or write it are logged, not thrown.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Desktop;

internal sealed class FilePreferences(string path, ILogger log) : IPreferences
{
    private Dictionary<string, string?> Entries => field ??= Load();

    public bool HasKey(string key) => Entries.ContainsKey(key);

    /// <summary>
    /// A key stored with a JSON null also yields the default, although HasKey reports it as
    /// present.
    /// </summary>
    public string GetString(string key, string defaultValue = "") => Entries.GetValueOrDefault(key) ?? defaultValue;

    public void SetString(string key, string value) => Change(() => Entries[key] = value);

    public void DeleteKey(string key) => Change(() => Entries.Remove(key));

    public void DeleteAll() => Change(Entries.Clear);

    private Dictionary<string, string?> Load()
    {
        try
        {
            // A file that holds only the JSON word null deserializes to null, hence the second
            // fallback.
            return File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllBytes(path)) ?? [] : [];
        }
        catch (Exception failure) when (failure is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"The preferences cannot be read, so the defaults apply: {failure.Message}");
            return [];
        }
    }

    private void Change(Action change)
    {
        // Memory changes first, so a failed save still leaves the new value in force for this run.
        change();
        try
        {
            PrivateFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(Entries));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            log.Error($"The preferences cannot be saved: {failure.Message}");
        }
    }
}
