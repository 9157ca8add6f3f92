using System.Drawing;
using Velquor.Testing;

namespace Velquor.Desktop.Tests;

public sealed class PlacementTests
{
    [Theory]
    [InlineData("3200x1000", 3)] // Each at its natural size.
    [InlineData("1920x1080", 4)]
    [InlineData("1366x768", 3)] // A phone's column narrower than the phone turned.
    public void The_devices_that_the_printed_line_starts_open_where_they_cover_none_of_the_others(string screen, int count)
    {
        using var desktop = new VirtualDesktop(screen);
        (string Placement, string Device, string Profile)[] devices =
        [
            ("SideBySide", "phone", "operator"), ("SideBySide", "tablet", "expert"), ("Beside", "phone", "third"),
            ("Beside", "phone", "fourth"),
        ];
        devices = devices[..count];
        List<RunningProgram> programs = [];
        try
        {
            // Each from a line typed once the window before it is up, as a user would.
            var windows = devices.Select(device =>
            {
                desktop.Environment["VELQUOR_PLACEMENT"] = device.Placement;
                programs.Add(desktop.StartApplication("--device", device.Device, "--profile", device.Profile));
                return desktop.FindWindow($"{device.Device}, {device.Profile}");
            }).ToList().Select(window => Bounds(desktop, window)).ToList();
            for (var i = 0; i < windows.Count; i++)
            {
                for (var j = i + 1; j < windows.Count; j++)
                    Assert.False(windows[i].IntersectsWith(windows[j]), $"{devices[i]} at {windows[i]} overlaps {devices[j]} at {windows[j]}");
            }
        }
        finally
        {
            programs.ForEach(program => program.Dispose());
        }
    }

    private static Rectangle Bounds(VirtualDesktop desktop, string window)
    {
        var values = desktop.Run("xdotool", "getwindowgeometry", "--shell", window)
            .Select(line => line.Split('=')).ToDictionary(pair => pair[0], pair => int.Parse(pair[1]));
        return new Rectangle(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }
}
