namespace Velquor.Platform;

/// <summary>The running program as the operating system sees it. Events are raised on the main thread.</summary>
public interface IApplication
{
    /// <summary>An address was opened for the application while it was running.</summary>
    event Action<string>? DeepLinkActivated;

    /// <summary>The application went to the background (true) or came back (false).</summary>
    event Action<bool>? PauseChanged;

    /// <summary>The application is about to end; its scene is still whole.</summary>
    event Action? Quitting;

    /// <summary>The package id of the running edition.</summary>
    string Identifier { get; }

    /// <summary>Dot-separated numbers, such as "1.0.0".</summary>
    string Version { get; }

    /// <summary>Differs between any two builds of the program.</summary>
    string BuildGuid { get; }

    bool IsDebugBuild { get; }

    /// <summary>The address that the application was launched with, or empty.</summary>
    string LaunchAddress { get; }

    /// <summary>Ends the application after the current frame.</summary>
    void Quit();
}
