using Velquor.Testing;

namespace Velquor.Desktop.Tests;

public sealed class DesktopOpenerTests
{
    [Theory]
    [InlineData("https://example.com/guide", true)]
    [InlineData("market://details?id=com.example.velquor", true)]
    [InlineData("file:///usr/share/applications/shell.desktop", false)]
    [InlineData("/usr/bin/id", false)]
    [InlineData("--help", false)]
    public void Only_web_and_store_addresses_get_to_the_opener(string address, bool opened)
    {
        var log = new TestLog();
        new DesktopOpener(log, "no-such-opener").OpenUrl(address);
        Assert.Equal(opened, log.Contains("no-such-opener"));
    }
}
