/*
 * Extends the test device with what the kit and form tests share: a page to put nodes on, the
 * current theme, and a search for cut texts.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

internal static class Stage
{
    /// <summary>Puts nodes, in a column, on a page over whatever the device shows.</summary>
    public static Page Show(this TestDevice device, params Node[] nodes)
    {
        var page =
            new Page("Stage", new StageView(), ScreenOrientation.Portrait) { Layout = Layout.Column, Gap = Space.Medium, Children = nodes };
        // Adding the page runs through the device's Do, which hands back the page.
        return device.Do(() => device.Scene.Root.Add(page));
    }

    public static ThemeData Theme(this TestDevice device) => device.Get<IThemeManager>().Theme;

    /// <summary>
    /// Returns the texts themselves, so a failed check for emptiness names the labels that are cut.
    /// </summary>
    public static string[] CutTexts(this Node root) =>
        [.. root.GetComponentsInChildren<Label>().Where(label => label.IsTruncated).Select(label => label.Text)];

    private sealed class StageView : DataView;
}
