using System.Reflection;
using Microsoft.Extensions.Logging;
using Velquor.Engine;

namespace Velquor.Framework;

public interface IPropertiesManager
{
    string? GetValue(string key);
}

/// <summary>Reads a text resource of <c>key=value</c> lines, up to the first one that is faulty.</summary>
public sealed class PropertiesManager : IPropertiesManager
{
    private readonly Dictionary<string, string> properties = [];

    /// <param name="resources">The assembly that holds the resource, when it is not the application's own.</param>
    public PropertiesManager(string propertiesFile, ILogger log, Assembly? resources = null)
    {
        try
        {
            Load((resources ?? typeof(PropertiesManager).Assembly).GetManifestResourceStream(propertiesFile)
                ?? throw new FileNotFoundException($"There is no resource {propertiesFile}."));
        }
        catch (Exception failure) when (failure is IOException or FormatException or ArgumentException)
        {
            log.Warn($"Properties can not be loaded: {failure.Message}");
        }
    }

    public string? GetValue(string key) => properties.GetValueOrDefault(key);

    private void Load(Stream resource)
    {
        using var reader = new StreamReader(resource);
        foreach (var line in reader.ReadToEnd().Replace("\r", "", StringComparison.Ordinal).Normalize().Split('\n'))
        {
            if (line.Split('=') is not [var key, var value, ..])
                throw new FormatException("A line has no '='.");
            properties.Add(key, value);
        }
    }
}
