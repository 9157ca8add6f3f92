/*
 * Derives the addresses and switches of a run from the settings. The four sealed sets differ only
 * in the back end base, the signaler path and the partner flag that they pass to EnvironmentSet,
 * which holds all the logic. Most members join a base with a fixed path or pass a setting on.
 */
using Velquor.Platform;

namespace Velquor.Framework;

public sealed class TavrinProdEnvironment(VelquorSettings settings) : EnvironmentSet(settings, settings.ProductionBase, "/velquor");

// The main edition is tested on the partner edition's signaler path.
public sealed class TavrinTestEnvironment(VelquorSettings settings) : EnvironmentSet(settings, settings.TestBase, "/orlenta");

/// <summary>
/// The partner flag switches the default theme and the information address, and turns on-boarding
/// off.
/// </summary>
public sealed class OrlentaEnvironment(VelquorSettings settings)
    : EnvironmentSet(settings, settings.ProductionBase, "/orlenta", partner: true);

public sealed class OrlentaTestEnvironment(VelquorSettings settings)
    : EnvironmentSet(settings, settings.TestBase, "/orlenta", partner: true);

/// <summary>What the four sets have in common.</summary>
public abstract class EnvironmentSet(VelquorSettings settings, string backEnd, string signalerPath, bool partner = false) : IEnv
{
    /// <summary>
    /// The two ports are defaults, used for a host that names none.
    /// </summary>
    private const int StunPort = 19302;
    private const int TurnPort = 3478;
    private const string TurnUser = "velquor";

    public string VQ_URL => backEnd + "/api/auth";

    public string API_URL => backEnd + "/api";

    public string IDENTITY_ENDPOINT => API_URL;

    public string SOCKET_URL => backEnd + "/user-signaler/";

    public string DEVICE_ID => settings.ClientId;

    public string DEVICE_SECRET => settings.ClientSecret;

    public string DEFAULT_THEME => partner ? "Orlenta" : "VelquorDark";

    public string WEB_RTC_SIGNALER => settings.CallSignalerBase;

    public string INFORMATION_URL => partner ? settings.PartnerInformationUrl : settings.UserGuideUrl;

    public string IOS_APPID_VQ => settings.StoreId;

    public string APP_PACKAGENAME_VQ => settings.PackageId;

    public string IOS_APPID_OL => settings.PartnerStoreId;

    public string APP_PACKAGENAME_OL => settings.PartnerPackageId;

    public string BASE_URL => settings.TrialUrl;

    public bool ROLE_REQUIRED_FOR_LOGIN => true;

    /// <summary>
    /// The base is the same for production and test; only the path tells the sets apart.
    /// </summary>
    public string CALL_SOCKET_URL => settings.CallSignalerBase + signalerPath;

    public bool MULTI_SOCKET_ENABLED => true;

    public string INFORMATION_WEBSITE_URL => settings.WebsiteUrl;

    /// <summary>
    /// The setting counts for the main edition only.
    /// </summary>
    public bool ON_BOARDING_ENABLED => !partner && settings.OnBoarding;

    public IReadOnlyList<IceServer> IceServers
    {
        get
        {
            // ConvertAll makes a new list, so the relays added below don't end up in the settings.
            // A host "a" becomes "stun:a:19302", while "a:5000" keeps its port.
            var servers = settings.StunHosts.ConvertAll(host => new IceServer("stun:" + WithPort(host, StunPort), "", ""));
            // A bare host is reached over UDP; an address names its transport, as "turns:HOST:443" does for TLS.
            foreach (var relay in settings.TurnHost.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                // The prefix test is case-sensitive. An entry with a prefix is used unchanged and
                // gets no default port; a bare "b" becomes "turn:b:3478".
                var url = relay.StartsWith("turn:", StringComparison.Ordinal) || relay.StartsWith("turns:", StringComparison.Ordinal)
                    ? relay
                    : "turn:" + WithPort(relay, TurnPort);
                // Relays share one user and credential. An empty TurnHost yields no entries, which
                // leaves the STUN servers alone.
                servers.Add(new IceServer(url, TurnUser, settings.TurnCredential));
            }
            return servers;
        }
    }

    // An IPv6 host has colons of its own, inside brackets.
    private static string WithPort(string host, int port) => host.LastIndexOf(':') > host.LastIndexOf(']') ? host : $"{host}:{port}";
}
