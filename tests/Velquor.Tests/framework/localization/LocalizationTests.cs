/*
 * Checks what a LocalizationManager answers right after it joins a scene, and whether the entries
 * of the translation table are complete. The first test builds a bare scene with settings and
 * manager on its root; the other two read the entries directly, and a failure there shows the
 * names of the faulty keys.
 */
using System.Text.RegularExpressions;
using Velquor.Desktop;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class LocalizationTests
{
    /// <summary>
    /// Names match by exact case: "italian" and "Chinese" give English, just as "German" does. With
    /// followSystem false the system language is ignored, and French from the settings gives
    /// "Fermer".
    /// </summary>
    [Theory]
    [InlineData("Italian", true, "Chiudi")]
    [InlineData("ChineseSimplified", true, "关闭")]
    [InlineData("German", true, "Close")]
    [InlineData("Chinese", true, "Close")]
    [InlineData("italian", true, "Close")]
    [InlineData("Italian", false, "Fermer")]
    public void The_language_is_chosen_at_start(string system, bool followSystem, string expected)
    {
        using var scene = new Scene(new Screen(100, 100), TimeProvider.System, new TestLog());
        var (table, device) = (new LocalizationTable(), new DeviceIdentity("id", system));
        scene.Root.AddComponent(
            new LocalizationSettings(table, device) { CurrentLanguage = Language.French, UseSystemLanguage = followSystem });
        var manager = scene.Root.AddComponent(new LocalizationManager(table, device));

        Assert.Equal(expected, manager.GetTranslationText("close"));
        Assert.Equal("", manager.GetTranslationText("no_such_key"));
    }

    [Fact]
    public void No_key_stands_twice() =>
        Assert.Empty(
            LocalizationTable.ReadEntries().CountBy(entry => entry.Name).Where(key => key.Value > 1).Select(key => key.Key).ToList());

    [Fact]
    public void Every_key_has_four_texts_with_the_same_placeholders()
    {
        var faulty = LocalizationTable.ReadEntries().Where(entry =>
        {
            var texts = entry.Value.EnumerateObject().ToDictionary(text => text.Name, text => text.Value.GetString() ?? "");
            return !texts.Keys.Order().SequenceEqual(["en", "fr", "it", "zh"])
                || texts.Values.Any(text => text.Length == 0 || Placeholders(text) != Placeholders(texts["en"]));
        });

        Assert.Empty(faulty.Select(entry => entry.Name).ToList());
    }

    /// <summary>
    /// Sorting lets a translation move its placeholders: "$B $A$" and "$A$ $B" give the same
    /// string. Repeats are kept, so a differing count fails too.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(' ', Regex.Matches(text, @"\$[A-Z]+\$?").Select(match => match.Value).Order());
}
