using System.Buffers.Binary;
using System.Numerics;
using Velquor.Engine;

namespace Velquor.Testing;

/// <summary>An X display and a home folder of its own, for the real program. Windows are driven by xdotool.</summary>
public sealed class VirtualDesktop : IDisposable
{
    private readonly RunningProgram server;

    /// <param name="screen">WIDTHxHEIGHT; by default wide enough for ./run's three columns, each device in its own at its natural size.</param>
    public VirtualDesktop(string screen = "3200x1000")
    {
        server = new("Xvfb", ["-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-noreset"]);
        string? Number() => server.Output.FirstOrDefault(line => int.TryParse(line, out _));
        RunningProgram.WaitUntil("the display is up", () => Number() is not null);
        Environment = new()
        {
            ["DISPLAY"] = ":" + Number(),
            ["LC_ALL"] = "C.UTF-8",
            ["XDG_DATA_HOME"] = Path.GetDirectoryName(Home.AsHome.Data),
            ["XDG_CONFIG_HOME"] = Path.GetDirectoryName(Home.AsHome.Config),
            ["SDL_AUDIO_DRIVER"] = "dummy",
        };
    }

    public TemporaryFolder Home { get; } = new();

    /// <summary>What the programs that are started here get on top of the test's own variables.</summary>
    public Dictionary<string, string?> Environment { get; }

    public RunningProgram StartApplication(params string[] arguments) =>
        new("dotnet", [Artifacts.Program("Velquor.Desktop"), .. arguments], Environment);

    /// <summary>Waits for a window whose title matches, and returns its id.</summary>
    public string FindWindow(string title) => Run("xdotool", "search", "--sync", "--onlyvisible", "--name", title)[0];

    /// <summary>Clicks where the same element is on a headless twin of the window.</summary>
    public void Click(string window, TestDevice twin, string path)
    {
        var point = twin.Host.Aim(twin.Host.Get(path));
        Click(window, point with { Y = twin.Scene.Screen.Height - point.Y });
    }

    /// <summary>At pixels from the window's top left.</summary>
    public void Click(string window, Vector2 point) =>
        Run("xdotool", "mousemove", "--window", window, $"{(int)point.X}", $"{(int)point.Y}", "click", "1");

    // Without a window manager a click does not move the focus; and typed faster, letters beyond ASCII get lost.
    public void Type(string window, string text) => Run("xdotool", "windowfocus", "--sync", window, "type", "--delay", "40", text);

    public void Press(string window, string key) => Run("xdotool", "windowfocus", "--sync", window, "key", key);

    public Texture Screenshot(string window)
    {
        var path = Home.PathOf("window.xwd");
        Run("xwd", "-silent", "-id", window, "-out", path);
        var dump = File.ReadAllBytes(path);
        // The header is big-endian words, with the width and the height as fifth and sixth; the pixels, BGRX, come last.
        var (width, height) = (BinaryPrimitives.ReadInt32BigEndian(dump.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(dump.AsSpan(20)));
        var pixels = dump.AsSpan(^(width * height * 4));
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 2], pixels[i + 3]) = (pixels[i + 2], pixels[i], 255);
        return Texture.FromRgba(pixels, width, height, bottomRowFirst: false);
    }

    /// <summary>Runs a tool on the display to its end and returns what it printed.</summary>
    public string[] Run(string program, params string[] arguments)
    {
        using var tool = new RunningProgram(program, arguments, Environment);
        return tool.WaitForExit() == 0
            ? [.. tool.Output]
            : throw new InvalidOperationException($"{program}: {string.Join('\n', tool.Output)}");
    }

    public void Dispose()
    {
        server.Terminate();
        server.Dispose();
        Home.Dispose();
    }
}
