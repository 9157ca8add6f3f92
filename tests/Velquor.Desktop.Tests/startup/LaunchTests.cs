using Velquor.Framework;
using Velquor.Platform;
using Velquor.Testing;

namespace Velquor.Desktop.Tests;

public sealed class LaunchTests : IDisposable
{
    private readonly TemporaryFolder home = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public void The_command_line_overrides_the_users_file_which_overrides_the_programs()
    {
        home.Write(home.AsHome.SettingsFile, """{ "TestServer": "https://mine.example", "Device": "phone", "Verbose": true }""");

        var launch = Parse(
            "--device tablet --environment orlentatest --glasses --location -33.9,18.4 --language zh tnvelquor://?auth_token=x");

        Assert.Equal(("https://mine.example", "ws://127.0.0.1:5080"), (launch.Application.TestServer, launch.Application.CallSignaler));
        Assert.Equal((DeviceModel.Tablet, true, true), (launch.Desktop.Model(), launch.Desktop.Glasses, launch.Desktop.Verbose));
        Assert.Equal(TavrinEnvironmentType.OrlentaTest, launch.Application.Environment);
        Assert.Equal(new GeoPosition(-33.9f, 18.4f), launch.Desktop.Position());
        Assert.Equal(("ChineseSimplified", "tnvelquor://?auth_token=x"), (launch.Desktop.SystemLanguage(), launch.DeepLink));
    }

    [Theory]
    [InlineData("", "tnvelquor://?auth_token=handed")]
    [InlineData("tnvelquor://?auth_token=given", "tnvelquor://?auth_token=given")]
    public void A_link_handed_in_the_environment_stands_for_a_missing_argument(string arguments, string link)
    {
        var launch = Launch.Parse(arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries), home.AsHome, "tnvelquor://?auth_token=handed")!;

        Assert.Equal(link, launch.DeepLink);
        var refusal = Assert.Throws<StartupException>(() => Launch.Parse([], home.AsHome, "s3cret")).Message;
        Assert.Contains("no deep link", refusal);
        Assert.DoesNotContain("s3cret", refusal);
    }

    [Theory]
    [InlineData("--devise tablet", "{}", "--devise")]
    [InlineData("--device watch", "{}", "phone or tablet")]
    [InlineData("--device", "{}", "--device")]
    [InlineData("--environment staging", "{}", "TavrinTest")]
    [InlineData("--location 91,0", "{}", "LAT,LON")]
    [InlineData("--language Klingon", "{}", "Italian")]
    [InlineData("--server http://elsewhere.example", "{}", "https://")]
    [InlineData("a://s3cret b://s3cret", "{}", "one deep link")]
    [InlineData("--verbose", "{ broken", "settings.json")]
    [InlineData("--verbose", """{ "PushSenderId": "many" }""", "PushSenderId")]
    public void A_bad_option_or_setting_gets_one_sentence(string arguments, string settings, string hint)
    {
        home.Write(home.AsHome.SettingsFile, settings);

        var sentence = Assert.Throws<StartupException>(() => Parse(arguments)).Message;

        Assert.Contains(hint, sentence);
        Assert.DoesNotMatch(@"\n|\. |s3cret", sentence);
    }

    private Launch Parse(string arguments) => Launch.Parse(arguments.Split(' '), home.AsHome)!;
}
