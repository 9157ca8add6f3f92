using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

internal static class FilePanelSteps
{
    public const string Manual = "Pump P-101 service manual";

    /// <summary>Opens the panel from the top bar and waits for its first list.</summary>
    public static void OpenFiles(this TestWorld world, TestDevice device)
    {
        device.Use("Attachment");
        world.Step();
        world.Until("the files are listed", () => device.Views[^1] == ViewName.FILE_SHARING && !device.Shows("FileSharing/Waiting"));
        world.Step();
    }

    public static string[] ListedFiles(this TestDevice device) =>
        [.. device.Host.FindAll("scroll-view/description/Name").Select(HeadlessHost.TextOf)];

    public static void TapFile(this TestDevice device, string name) =>
        device.Host.Tap(device.Host.FindAll("scroll-view/file")[Array.IndexOf(device.ListedFiles(), name)]);

    public static void Choose(this TestDevice device, string menu, string option)
    {
        device.Tap($"HorizontalLayout/{menu}");
        device.Tap($"{menu}/dropdown-menu/{option}");
    }

    public static void PickFile(this TestDevice device, string? path)
    {
        device.FilePicker.Choice = path;
        device.Tap("file-tabs/device");
        device.Tap("FileSharing/uploadLocalFiles");
    }

    /// <summary>Puts a file into the folder that the DEVICE tab lists.</summary>
    public static string Store(this TestDevice device, string name, byte[] content)
    {
        var path = Path.Combine(device.Services.Folders.ExternalStoragePath, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return path;
    }

    public static Texture? Previewed(this TestDevice device) =>
        device.Host.FindAll("Files/Preview/Picture").OfType<Image>().Select(image => image.Texture).FirstOrDefault();
}
