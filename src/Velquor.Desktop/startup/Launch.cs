using System.CommandLine;
using Microsoft.Extensions.Configuration;
using Velquor.Framework;

namespace Velquor.Desktop;

/// <summary>What the program was asked to be: its settings, gathered from all their sources, and the deep link, if any.</summary>
internal sealed record Launch(DesktopSettings Desktop, VelquorSettings Application, string DeepLink)
{
    private const string VariablePrefix = "VELQUOR_";

    /// <summary>Where a deep link may come instead of the command line, which every user of the machine can read.</summary>
    public const string DeepLinkVariable = VariablePrefix + "DEEPLINK";

    /// <summary>Null when the arguments only ask for the help or the version, which has then been printed.</summary>
    /// <param name="handedLink">The deep link from <see cref="DeepLinkVariable"/>, taken when the arguments have none.</param>
    /// <exception cref="StartupException">An option or a setting cannot be used.</exception>
    public static Launch? Parse(string[] arguments, UserFolders folders, string? handedLink = null)
    {
        Option[] options =
        [
            Text("--device", "phone|tablet", "The device to play"),
            Text("--profile", "NAME", "Whose login and files to use; each profile is a device of its own"),
            Text("--server", "URL", "One server for everything, such as that of ./run server"),
            Text("--environment", "NAME", "TavrinTest, TavrinProd, Orlenta or OrlentaTest"),
            Text("--camera", "N|FILE|simulated", "A webcam by number, a video or picture file, or the simulated camera"),
            new Option<bool>("--glasses") { Description = "Simulated smart glasses: F8 plugs and unplugs them, F9 is their key" },
            Text("--location", "LAT,LON", "Where the device is"),
            Text("--language", "NAME", "English, Italian, French or ChineseSimplified"),
            new Option<bool>("--verbose") { Description = "Logs more than warnings and errors" },
        ];
        var link = new Argument<string>("deep link")
        {
            Arity = ArgumentArity.ZeroOrOne,
            Description = $"{MainContext.DeepLinkPrefix}TOKEN, or the value of {DeepLinkVariable}",
        };
        RootCommand command = new("Velquor: remote assistance, as one phone or tablet.") { link };
        Array.ForEach(options, command.Add);

        var parsed = command.Parse(arguments);
        if (FindMistake(parsed, parsed.GetResult(link)?.Tokens.FirstOrDefault()?.Value) is { } mistake)
            throw new StartupException($"{mistake}: see --help for the options.");
        if (parsed.Action is not null)
        {
            parsed.Invoke();
            return null;
        }

        var given = options.Where(option => parsed.GetResult(option) is { Implicit: false })
            .ToDictionary(option => option.Name.TrimStart('-'), option => parsed.GetResult(option)!.GetValueOrDefault<object>().ToString());
        var deepLink = parsed.GetValue(link) ?? "";
        if (deepLink.Length == 0 && handedLink is { Length: > 0 })
        {
            deepLink = handedLink.Contains("://", StringComparison.Ordinal)
                ? handedLink
                : throw new StartupException($"{DeepLinkVariable} holds no deep link: unset it, or give it one.");
        }
        return Read(given, folders, deepLink);
    }

    private static Option<string> Text(string name, string value, string description) =>
        new(name) { HelpName = value, Description = description };

    // A stray word may be a link with its token, so only what looks like an option is quoted.
    private static string? FindMistake(ParseResult parsed, string? link)
    {
        if (parsed.UnmatchedTokens.Prepend(link).FirstOrDefault(word => word?.StartsWith('-') == true) is { } unknown)
            return $"There is no option {unknown.Split('=')[0]}";
        if (parsed.UnmatchedTokens.Count > 0 || link?.Contains("://", StringComparison.Ordinal) == false)
            return "Only one deep link may stand among the options";
        return parsed.Errors is [var error, ..] ? error.Message.TrimEnd('.') : null;
    }

    private static Launch Read(Dictionary<string, string?> commandLine, UserFolders folders, string link)
    {
        try
        {
            var configuration = new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
                .AddJsonFile(folders.SettingsFile, optional: true)
                .AddEnvironmentVariables(VariablePrefix)
                .AddInMemoryCollection(commandLine)
                .Build();
            if (configuration["Environment"] is { } name && !Enum.TryParse<TavrinEnvironmentType>(name, ignoreCase: true, out _))
                throw new StartupException($"There is no environment '{name}': choose TavrinTest, TavrinProd, Orlenta or OrlentaTest.");

            var launch = new Launch(configuration.Get<DesktopSettings>() ?? new(), configuration.Get<VelquorSettings>() ?? new(), link);
            // Each of these refuses a bad value: better now than behind an open window.
            _ = (launch.Desktop.Model(), launch.Desktop.Position(), launch.Desktop.SystemLanguage());
            return launch.Application.FindProblem() is { } problem ? throw new StartupException(problem) : launch;
        }
        catch (Exception failure)
            when (failure is InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"{failure.Message.TrimEnd('.')}: mend that setting or file, then try again.");
        }
    }
}
