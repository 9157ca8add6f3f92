namespace Velquor.Framework;

/// <summary>What a deployment decides: hosts, ids and secrets. Not a record, so that printing it cannot leak them.</summary>
public sealed class VelquorSettings
{
    public TavrinEnvironmentType Environment { get; set; }

    /// <summary>
    /// One server that is back end, call signaler and push service together, as the local server is. It overrides their hosts.
    /// </summary>
    public string Server { get; set; } = "";

    public string ProductionServer { get; set; } = "";

    public string TestServer { get; set; } = "";

    /// <summary>WebSocket base address of the call signaler.</summary>
    public string CallSignaler { get; set; } = "";

    public string ClientId { get; set; } = "";

    public string ClientSecret { get; set; } = "";

    /// <summary>Each as HOST or HOST:PORT.</summary>
    public List<string> StunHosts { get; set; } = [];

    /// <summary>
    /// The relays, separated by commas: each HOST or HOST:PORT for UDP, or an address such as <c>turn:HOST:PORT?transport=tcp</c> or
    /// <c>turns:HOST:443</c>. Empty for none.
    /// </summary>
    public string TurnHost { get; set; } = "";

    public string TurnCredential { get; set; } = "";

    /// <summary>The push service's host, without the path "/fcm/".</summary>
    public string PushServer { get; set; } = "";

    public long PushSenderId { get; set; }

    public string PushServerKey { get; set; } = "";

    public string UserGuideUrl { get; set; } = "";

    public string PartnerInformationUrl { get; set; } = "";

    public string WebsiteUrl { get; set; } = "";

    public string TrialUrl { get; set; } = "";

    public string PackageId { get; set; } = "com.example.velquor";

    public string StoreId { get; set; } = "";

    public string PartnerPackageId { get; set; } = "com.example.orlenta";

    public string PartnerStoreId { get; set; } = "";

    /// <summary>Off, even the main edition starts without its onboarding.</summary>
    public bool OnBoarding { get; set; } = true;

    public bool IsPartnerEdition => Environment is TavrinEnvironmentType.Orlenta or TavrinEnvironmentType.OrlentaTest;

    public string ProductionBase => BaseOf(ProductionServer);

    public string TestBase => BaseOf(TestServer);

    public string CallSignalerBase => Server.Length > 0 ? "ws" + BaseOf(Server)["http".Length..] : BaseOf(CallSignaler);

    /// <summary>The prefix of every request to the push service, ending in "/fcm/".</summary>
    public string PushBaseUrl => BaseOf(PushServer) + "/fcm/";

    /// <summary>One sentence on the first setting that cannot be used, or null when all is well.</summary>
    public string? FindProblem()
    {
        if (Server.Length > 0)
            return CheckAddress(nameof(Server), Server, "http");

        var backEnd = Environment is TavrinEnvironmentType.TavrinProd or TavrinEnvironmentType.Orlenta
            ? CheckAddress(nameof(ProductionServer), ProductionServer, "http")
            : CheckAddress(nameof(TestServer), TestServer, "http");
        return backEnd
            ?? CheckAddress(nameof(CallSignaler), CallSignaler, "ws")
            ?? CheckAddress(nameof(PushServer), PushServer, "http");
    }

    // Tokens travel on these addresses, so only loopback may go without TLS.
    private static string? CheckAddress(string name, string value, string plainScheme)
    {
        var usable = Uri.TryCreate(value, UriKind.Absolute, out var address)
            && (address.Scheme == plainScheme + "s" || address.Scheme == plainScheme && address.IsLoopback);
        return usable
            ? null
            : $"Set {name} to an address that starts with {plainScheme}s:// ({plainScheme}:// will do on this machine only).";
    }

    private string BaseOf(string host) => (Server.Length > 0 ? Server : host).TrimEnd('/');
}
