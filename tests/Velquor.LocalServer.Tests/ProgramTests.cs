using System.Diagnostics;
using System.Net;
using Velquor.Interop;

namespace Velquor.LocalServer.Tests;

public sealed class ProgramTests : ServerTest
{
    [Fact]
    public async Task It_prints_its_address_and_leaves_sign_in_links_for_its_owner_only()
    {
        var ready = new FileInfo(Path.Combine(Server.DataFolder, "ready"));
        var introduction = await Run("--port", "0", "--ready-file", ready.FullName).ReadLineAsync();
        for (var waited = Stopwatch.StartNew(); !File.Exists(ready.FullName); await Task.Delay(5))
            Assert.True(waited.Elapsed < ChildProcess.Deadline, "The ready file never came.");

        var values = File.ReadLines(ready.FullName).Select(line => line.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]);
        Assert.Contains(values["url"], introduction);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, ready.UnixFileMode);
        foreach (var role in new[] { "operator", "expert" })
        {
            using var http = new HttpClient();
            http.DefaultRequestHeaders.Authorization = new("Bearer", values[role].Split("tnvelquor://?auth_token=")[1]);
            Assert.Contains($"{role}@example.com", await http.GetStringAsync($"{values["url"]}/api"));
        }
        using var push = new HttpClient();
        push.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", $"key={values["push_key"]}");
        var lookUp = await push.GetAsync($"{values["url"]}/fcm/notification?notification_key_name=a");
        Assert.Equal(HttpStatusCode.BadRequest, lookUp.StatusCode);
    }

    [Fact]
    public async Task A_busy_port_gets_one_sentence() => Assert.Equal(
        (1, $"Port {Server.Port} is in use or not allowed: choose another with --port.\n"),
        await Run("--port", $"{Server.Port}").ExitAsync());

    [Fact]
    public async Task A_terminal_gets_the_sentence_and_no_switch_of_its_keys()
    {
        // script gives the server a terminal, and passes on what the terminal gets.
        var server = $"dotnet '{typeof(ServerHost).Assembly.Location}' --data '{Server.DataFolder}' --port {Server.Port}";
        var terminal = Own(new ChildProcess("script", "-qec", server, "/dev/null"));
        Assert.Equal($"Port {Server.Port} is in use or not allowed: choose another with --port.", await terminal.ReadLineAsync());
    }

    [Fact]
    public async Task A_log_file_that_it_shares_keeps_every_line_of_each_writer()
    {
        // ./run gives one output to the server and its windows; each must write where the file ends, not where it began.
        var log = Path.Combine(Server.DataFolder, "shared.log");
        var server = $"dotnet '{typeof(ServerHost).Assembly.Location}' --data '{Server.DataFolder}' --port {Server.Port}";
        using var shell = new ChildProcess("bash", "-c", $"{{ echo before; {server}; echo after; }} > '{log}' 2>&1");
        await shell.ExitAsync();
        Assert.Equal($"before\nPort {Server.Port} is in use or not allowed: choose another with --port.\nafter\n", File.ReadAllText(log));
    }

    private ChildProcess Run(params string[] options) =>
        Own(new ChildProcess("dotnet", [typeof(ServerHost).Assembly.Location, "--data", Server.DataFolder, .. options]));
}
