namespace Velquor.LocalServer.Tests;

public sealed class NamesTests
{
    public static TheoryData<string, string> Shown => new()
    {
        { "Zoë", "Zoë" },
        { "Zoe\u0308", "Zoë" },                          // One form of each letter, so that lengths and likeness agree.
        { "  Anna \t Maria\n", "Anna Maria" },             // Blanks of any kind are one, and none at the ends.
        { "Marco\u202E\u2066irreF\u2069", "MarcoirreF" }, // Overrides and isolates, which turn what follows around.
        { "Ma\u200Brco\u200D\uFEFF\u2060", "Marco" },      // Zero-width characters.
        { "Mar\u0000co\u001B[31m", "Marco[31m" },         // Controls, which a terminal would obey.
        { "Marco\u3164\u115F\u2800", "Marco" },            // Letters that draw nothing.
        { "Marco\uD800\uE000", "Marco" },                  // A lone surrogate and a private character.
        { "\u200B\u202E", "" },
        { "李 小龙", "李 小龙" },
        { "Zoë 👩🏽‍🔧", "Zoë 👩🏽🔧" },                     // An emoji keeps its parts, not its joiner.
    };

    [Theory, MemberData(nameof(Shown))]
    public void A_name_loses_what_reorders_or_hides_text(string given, string shown) => Assert.Equal(shown, Names.Clean(given));

    [Fact]
    public void A_name_that_is_too_long_is_cut_between_two_characters_as_a_reader_sees_them()
    {
        Assert.Equal(new string('é', Names.MaxLength), Names.Bounded(new string('é', 100)));
        // Each flag is two surrogate pairs: the one that would straddle the bound goes whole.
        var flags = string.Concat(Enumerable.Repeat("🇮🇹", 20));
        Assert.Equal(flags[..64], Names.Bounded(flags));
        Assert.Equal(new string('a', 63), Names.Bounded(new string('a', 63) + "q\u0301"));
    }

    [Theory]
    [InlineData("Marco", "Ferri", true)]
    [InlineData("marco", "FERRI", true)]
    [InlineData("Ferri", "Marco", true)]
    [InlineData("Marco Ferri", "", true)]
    [InlineData("Márco", "Fèrri", true)]
    [InlineData("Mаrco", "Ferrі", true)]               // Cyrillic a and i.
    [InlineData("Marco", "Ferr1", true)]
    [InlineData("Marcօ", "Ferri", true)]               // Armenian o.
    [InlineData("Marco", "FerrӀ", true)]               // Cyrillic palochka, which draws as a capital I.
    [InlineData("ᴍᴀʀᴄᴏ", "ꜰᴇʀʀɪ", true)]               // Small capitals.
    [InlineData("ᎷᎪᎡᏟᎾ", "Ferri", true)]               // Cherokee.
    [InlineData("ᗰarco", "ꓝerri", true)]               // Canadian syllabics and Lisu.
    [InlineData("ＭＡＲＣＯ", "ＦＥＲＲＩ", true)]     // Full-width letters.
    [InlineData("rnarco", "Ferri", true)]
    [InlineData("Dr. Marco", "Ferri (Turin)", true)]
    [InlineData("Marco.Ferri", "", true)]
    [InlineData("Marco", "Ferraro", false)]
    [InlineData("Marco", "", false)]
    [InlineData("Guest", "1", false)]
    public void A_name_passes_for_a_person_whose_full_name_reads_in_it(string name, string lastname, bool passes) =>
        Assert.Equal(passes, Names.PassesFor(name, lastname, "Marco Ferri"));

    [Theory]
    [InlineData("Mаrco Ferrі")]   // Cyrillic a and i.
    [InlineData("Marcօ Ferr1")]   // Armenian o, a digit.
    [InlineData("Marco FerrӀ")]   // Cyrillic palochka.
    [InlineData("ᴍᴀʀᴄᴏ ꜰᴇʀʀɪ")]   // Small capitals.
    [InlineData("ＭＡＲＣＯ Ferri")]
    [InlineData("rnarco Ferri")]
    public void Without_icu_the_look_alikes_of_latin_letters_still_read_as_them(string name) =>
        Assert.Equal(Names.TableLikeness("Marco Ferri"), Names.TableLikeness(name));

    [Fact]
    public void A_library_that_cannot_be_loaded_is_told_and_not_thrown()
    {
        Assert.Null(Interop.Icu.Unavailable);
        Assert.Contains("libicui18n-absent.so", Interop.Icu.Failure("libicui18n-absent.so"));
        // An ICU without its exports, as a library of another name stands in for here.
        Assert.Contains("has no uspoof_open", Interop.Icu.Failure("libicuuc.so"));
    }
}
