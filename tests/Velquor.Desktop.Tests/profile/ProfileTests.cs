using System.Threading.Channels;
using Velquor.Testing;

namespace Velquor.Desktop.Tests;

public sealed class ProfileTests : IDisposable
{
    private readonly TemporaryFolder home = new();
    private readonly TestLog log = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public void Each_profile_is_a_device_of_its_own_from_run_to_run()
    {
        Assert.Equal(Open("a").DeviceIdentifier, Open("a").DeviceIdentifier);
        Assert.NotEqual(Open("a").DeviceIdentifier, Open("b").DeviceIdentifier);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("/home")]
    [InlineData("linked")]
    public void A_profile_cannot_make_somebody_elses_folder_its_data_folder(string name)
    {
        Directory.CreateSymbolicLink(Path.Combine(Open("a").PersistentDataPath, "..", "linked"), home.Path);
        Assert.Throws<StartupException>(() => Open(name));
    }

    [Fact]
    public void Damaged_preferences_give_the_defaults_and_can_be_saved_again()
    {
        var file = home.Write("preferences.json", """{ "theme": """);
        var preferences = new FilePreferences(file, log);
        Assert.Equal("dark", preferences.GetString("theme", "dark"));
        Assert.Single(log.Lines);

        preferences.SetString("theme", "light");
        Assert.Equal("light", new FilePreferences(file, log).GetString("theme"));
    }

    [Fact]
    public async Task Later_launches_hand_their_links_to_the_first_until_it_ends()
    {
        var links = Channel.CreateUnbounded<string>();
        Task listening;
        using (var first = SingleInstance.TryClaim(Open("a"))!)
        {
            listening = first.Listen(link => links.Writer.TryWrite(link), log);
            Assert.Null(SingleInstance.TryClaim(Open("a")));
            foreach (var link in (string[])["tnvelquor://?auth_token=1", "", "tnvelquor://?auth_token=2"])
            {
                SingleInstance.HandOver(Open("a"), link);
                Assert.Equal(link, await links.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30)));
            }
        }

        await listening.WaitAsync(TimeSpan.FromSeconds(30));
        using var next = SingleInstance.TryClaim(Open("a"));
        Assert.NotNull(next);
        Assert.Empty(log.Errors);
    }

    private Profile Open(string name) => new(name, home.AsHome);
}
