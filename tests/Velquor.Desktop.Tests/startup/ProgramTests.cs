using Velquor.Testing;

namespace Velquor.Desktop.Tests;

public sealed class ProgramTests
{
    [Theory]
    [InlineData("DISPLAY", null, "no display")]
    [InlineData("VELQUOR_DEVICE", "watch", "phone or tablet")]
    [InlineData("XDG_DATA_HOME", "/dev/null", "/dev/null")]
    public void What_keeps_it_from_starting_is_told_in_one_sentence(string variable, string? value, string hint)
    {
        using var desktop = new VirtualDesktop();
        desktop.Environment[variable] = value;
        using var program = desktop.StartApplication();

        Assert.Equal(1, program.WaitForExit());
        Assert.Contains(hint, Assert.Single(program.Output));
    }
}
