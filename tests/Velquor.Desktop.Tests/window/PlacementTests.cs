using System.Drawing;
using Velquor.Testing;

namespace Velquor.Desktop.Tests;

public sealed class PlacementTests
{
    [Fact]
    public void The_device_that_the_printed_line_starts_opens_beside_the_phone_and_the_tablet_of_run()
    {
        using var desktop = new VirtualDesktop();
        (string Placement, string Device, string Profile)[] devices =
            [("SideBySide", "phone", "operator"), ("SideBySide", "tablet", "expert"), ("Beside", "phone", "third")];
        var programs = devices.Select(device =>
        {
            desktop.Environment["VELQUOR_PLACEMENT"] = device.Placement;
            return desktop.StartApplication("--device", device.Device, "--profile", device.Profile);
        }).ToList();
        try
        {
            var windows = devices.Select(device => Bounds(desktop, desktop.FindWindow($"{device.Device}, {device.Profile}"))).ToList();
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
