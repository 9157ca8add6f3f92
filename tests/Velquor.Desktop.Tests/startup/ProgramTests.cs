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

    [Fact]
    public void A_terminal_gets_the_sentence_and_no_switch_of_its_keys()
    {
        // script gives the program a terminal, and passes on what the terminal gets.
        var program = $"dotnet '{Artifacts.Program("Velquor.Desktop")}' --device watch";
        using var terminal = new RunningProgram("script", ["-qec", program, "/dev/null"]);
        terminal.WaitForExit();
        Assert.Equal("There is no device 'watch': choose phone or tablet.", Assert.Single(terminal.Output));
    }
}
