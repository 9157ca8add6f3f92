using System.CommandLine;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Velquor.LocalServer;

internal static class Program
{
    private const string PushKeyVariable = "VELQUOR_PUSHSERVERKEY";

    /// <summary>Far more than the heap of an idle server, whose accounts, calls and records are small.</summary>
    private const long MaxIdleHeapBytes = 32 << 20;

    private static readonly TimeSpan MemoryReliefInterval = TimeSpan.FromSeconds(10);

    private static Task<int> Main(string[] args)
    {
        StandardStreams.Take();
        var port = new Option<ushort>("--port") { Description = "The loopback port; 0 takes a free one", DefaultValueFactory = _ => 5080 };
        var data = new Option<string>("--data") { Description = "Where uploads and surveys are kept", DefaultValueFactory = _ => Home() };
        var quota = new Option<int>("--quota")
        {
            Description = "How many megabytes each account may keep, with its guests' uploads",
            DefaultValueFactory = _ => (int)(new ServerOptions().AccountQuota >> 20),
        };
        var readyFile = new Option<string>("--ready-file") { Description = "Gets the address and two sign-in links, once listening" };
        var command = new RootCommand("The servers that Velquor talks to, on this machine.") { port, data, quota, readyFile };
        command.SetAction((parsed, stop) =>
            RunAsync(parsed.GetValue(port), parsed.GetValue(data)!, (long)parsed.GetValue(quota) << 20, parsed.GetValue(readyFile), stop));

        var parsed = command.Parse(args);
        return parsed.Errors is [var error, ..]
            ? Task.FromResult(Fail($"{error.Message.TrimEnd('.')}: see --help for the options."))
            : parsed.InvokeAsync();
    }

    private static async Task<int> RunAsync(int port, string data, long quota, string? readyFile, CancellationToken stop)
    {
        // The same form as the devices' lines, which ./run prints among these.
        using var logging = LoggerFactory.Create(log =>
            log.AddSimpleConsole(console => (console.SingleLine, console.TimestampFormat) = (true, "HH:mm:ss.fff ")));
        var password = Environment.GetEnvironmentVariable("VELQUOR_DEMO_PASSWORD") is { Length: > 0 } given ? given : null;
        // The same variable gives the application its setting PushServerKey.
        var pushKey = Environment.GetEnvironmentVariable(PushKeyVariable) is { Length: > 0 } key ? key : null;
        var options = new ServerOptions
        {
            Port = port,
            DataFolder = data,
            AccountQuota = quota,
            Password = password,
            PushServerKey = pushKey,
            Logger = logging.CreateLogger("server"),
        };
        try
        {
            await using var server = await ServerHost.StartAsync(options);
            Introduce(server, password is null ? server.Password : "the value of VELQUOR_DEMO_PASSWORD",
                pushKey is null ? server.PushServerKey : $"the value of {PushKeyVariable}");
            if (readyFile is not null)
            {
                var lines = $"url={server.Url}\noperator={server.DeepLink("operator")}\nexpert={server.DeepLink("expert")}\n"
                    + $"push_key={server.PushServerKey}\n";
                DataFolder.Write(readyFile, Encoding.UTF8.GetBytes(lines));
            }
            await using var relief = new Timer(_ => GiveMemoryBack(), null, MemoryReliefInterval, MemoryReliefInterval);
            await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            return 0;
        }
        catch (Exception e) when (e is SocketException || e.InnerException is AddressInUseException)
        {
            return Fail($"Port {port} is in use or not allowed: choose another with --port.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail($"The server cannot write its files ({e.Message.TrimEnd('.')}): choose another folder with --data.");
        }
    }

    /// <summary>
    /// What a flood took, in the web server's buffers and the handlers', is garbage once it has ended, but an idle server makes
    /// no garbage and so collects none: a heap beyond what the server needs is collected, and given back to the system. The
    /// process is the server's alone, unlike a test's, which holds servers and applications together.
    /// </summary>
    private static void GiveMemoryBack()
    {
        if (GC.GetGCMemoryInfo().TotalCommittedBytes > MaxIdleHeapBytes)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static void Introduce(ServerHost server, string password, string pushKey)
    {
        Console.WriteLine($"The Velquor server listens on {server.Url} and keeps its data in {server.DataFolder}");
        Console.WriteLine("Accounts:");
        // The guests that invitations have signed in have no password.
        foreach (var account in server.Accounts.Where(account => account.Minter is null))
            Console.WriteLine($"  {account.Username,-24}{account.FullName,-18}{account.Description}");
        Console.WriteLine($"Password: {password}");
        Console.WriteLine($"Push server key: {pushKey}");
    }

    private static string Home() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "velquor-server");

    private static int Fail(string sentence)
    {
        Console.Error.WriteLine(sentence);
        return 1;
    }
}
