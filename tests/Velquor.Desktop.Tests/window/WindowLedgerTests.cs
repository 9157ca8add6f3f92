using System.Drawing;
using Velquor.Testing;

namespace Velquor.Desktop.Tests;

public sealed class WindowLedgerTests : IDisposable
{
    private static readonly string Display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";

    private readonly TemporaryFolder home = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public void A_window_is_seen_by_the_other_profiles_until_its_process_gives_it_up()
    {
        using var phone = Ledger("phone");
        var tablet = Ledger("tablet");
        tablet.Claim(new Rectangle(10, 20, 300, 200));
        phone.Claim(new Rectangle(400, 20, 100, 200));

        Assert.Equal([new Rectangle(10, 20, 300, 200)], phone.Others());
        tablet.Dispose();
        Assert.Empty(phone.Others());
    }

    [Theory]
    [InlineData("2147483647 {2} 10 20 300 200 {0}")] // Its process has ended.
    [InlineData("{1} 1 10 20 300 200 {0}")] // Its process has ended, and another has its number.
    [InlineData("{1} {2} 10 20 300 200 :99.5")] // On another display.
    [InlineData("{1} {2} 10 20 0 200 {0}")]
    [InlineData("{1} {2} 10 twenty 300 200 {0}")]
    [InlineData("{1} {2} 10 20 300 {0}")]
    [InlineData("{1} 10 20 300 200 {0}")]
    [InlineData("")]
    public void An_entry_of_an_ended_process_another_display_or_no_sense_is_passed_over(string entry)
    {
        using var phone = Ledger("phone");
        var started = WindowLedger.StartOf(Environment.ProcessId);
        home.Write(".config/velquor/profiles/other/window", string.Format(entry, Display, Environment.ProcessId, started));

        Assert.Empty(phone.Others());
    }

    private WindowLedger Ledger(string profile) => new(new Profile(profile, home.AsHome));
}
