/*
 * Holds the options as configuration binding leaves them, and turns the textual ones into checked
 * values on request. Model, Position and SystemLanguage throw a StartupException for text they
 * cannot use; Launch calls all three once so that a bad value stops the start.
 */
using System.Globalization;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>The settings that say which device the desktop plays.</summary>
internal sealed class DesktopSettings
{
    public string Device { get; set; } = "phone";

    public string Profile { get; set; } = "default";

    public string? Camera { get; set; }

    public bool Glasses { get; set; }

    /// <summary>LAT,LON in degrees.</summary>
    public string? Location { get; set; }

    /// <summary>In place of the desktop's own.</summary>
    public string? Language { get; set; }

    public bool Verbose { get; set; }

    public Placement Placement { get; set; }

    public DeviceModel Model() => Device.ToLowerInvariant() switch
    {
        "phone" => DeviceModel.Phone,
        "tablet" => DeviceModel.Tablet,
        _ => throw new StartupException($"There is no device '{Device}': choose phone or tablet."),
    };

    /// <summary>
    /// Exactly two parts must parse: "45.07,7.69" passes, while "91,0" fails the latitude limit of
    /// 90 and an empty text splits into one part, so both throw.
    /// </summary>
    public GeoPosition? Position() => Location?.Split(',') switch
    {
        null => null,
        [var lat, var lon] when Degrees(lat, 90) is { } latitude && Degrees(lon, 180) is { } longitude => new(latitude, longitude),
        _ => throw new StartupException("Give the location as LAT,LON in degrees, such as 45.07,7.69."),
    };

    /// <summary>
    /// An unknown desktop culture quietly becomes English, but an unknown name in Language is
    /// refused.
    /// </summary>
    public string SystemLanguage() => Language is null
        ? SystemLanguages.NameOf(CultureInfo.CurrentUICulture.Name) ?? nameof(Framework.Language.English)
        : SystemLanguages.NameOf(Language)
            ?? throw new StartupException($"There is no language '{Language}': choose English, Italian, French or ChineseSimplified.");

    /// <summary>
    /// The invariant culture keeps the point as decimal mark, since the comma separates the parts.
    /// NaN fails the comparison and gives null.
    /// </summary>
    private static float? Degrees(string text, float limit) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && Math.Abs(value) <= limit ? value : null;
}
