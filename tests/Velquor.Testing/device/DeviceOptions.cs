using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Testing;

public sealed record DeviceOptions
{
    /// <summary>"operator", "expert" and so on; null for a device that nobody is signed in on.</summary>
    public string? Account { get; init; }

    /// <summary>Signs in by password with remember-me, which outlasts a restart, where the default is a deep link.</summary>
    public bool Remembered { get; init; }

    public FormFactor Form { get; init; }

    /// <summary>The system's language by name: "Italian", "ChineseSimplified", "German".</summary>
    public string Language { get; init; } = "English";

    public TavrinEnvironmentType Environment { get; init; }

    /// <summary>Whether the main edition shows its onboarding, as it does for a new user.</summary>
    public bool OnBoarding { get; init; }

    public bool Glasses { get; init; }

    /// <summary>Without one, the location service fails.</summary>
    public GeoPosition? Location { get; init; }

    /// <summary>Pixels for each layout unit.</summary>
    public float Scale { get; init; } = 1;

    public string Version { get; init; } = "1.0.0";

    /// <summary>A restart with another one is an update.</summary>
    public string Build { get; init; } = "first build";

    /// <summary>A debug build keeps logging during a call, and leaves the frame rate to the host.</summary>
    public bool DebugBuild { get; init; } = true;

    public Action<VelquorSettings>? Configure { get; init; }

    /// <summary>Swaps services of the device: <c>services => services with { Cameras = ... }</c>.</summary>
    public Func<DeviceServices, DeviceServices>? Equip { get; init; }
}
