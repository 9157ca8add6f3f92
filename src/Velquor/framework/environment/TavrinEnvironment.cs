/*
 * Picks one environment set from the settings at construction and forwards each IEnv member to it.
 * Callers thus depend on a single IEnv, whichever edition and back end are in use. A new IEnv
 * member needs a forwarding line here as well as its value in EnvironmentSet.
 */
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>Answers from the set that the settings choose.</summary>
public sealed class TavrinEnvironment(VelquorSettings settings) : Component, IEnv
{
    /// <summary>
    /// Chosen once, so a later change of settings.Environment does not switch sets. The last arm
    /// takes every value not named above it, so a newly added type would run against the test back
    /// end until it gets its own arm.
    /// </summary>
    private readonly IEnv tavrinEnv = settings.Environment switch
    {
        TavrinEnvironmentType.TavrinProd => new TavrinProdEnvironment(settings),
        TavrinEnvironmentType.Orlenta => new OrlentaEnvironment(settings),
        TavrinEnvironmentType.OrlentaTest => new OrlentaTestEnvironment(settings),
        _ => new TavrinTestEnvironment(settings),
    };

    /// <summary>
    /// Holds the setting as it was given, even where the switch fell through to the test set.
    /// </summary>
    public TavrinEnvironmentType EnvironmentType { get; } = settings.Environment;

    public string VQ_URL => tavrinEnv.VQ_URL;

    public string API_URL => tavrinEnv.API_URL;

    public string IDENTITY_ENDPOINT => tavrinEnv.IDENTITY_ENDPOINT;

    public string SOCKET_URL => tavrinEnv.SOCKET_URL;

    public string DEVICE_ID => tavrinEnv.DEVICE_ID;

    public string DEVICE_SECRET => tavrinEnv.DEVICE_SECRET;

    public string DEFAULT_THEME => tavrinEnv.DEFAULT_THEME;

    public string WEB_RTC_SIGNALER => tavrinEnv.WEB_RTC_SIGNALER;

    public string INFORMATION_URL => tavrinEnv.INFORMATION_URL;

    public string IOS_APPID_VQ => tavrinEnv.IOS_APPID_VQ;

    public string APP_PACKAGENAME_VQ => tavrinEnv.APP_PACKAGENAME_VQ;

    public string IOS_APPID_OL => tavrinEnv.IOS_APPID_OL;

    public string APP_PACKAGENAME_OL => tavrinEnv.APP_PACKAGENAME_OL;

    public string BASE_URL => tavrinEnv.BASE_URL;

    public bool ROLE_REQUIRED_FOR_LOGIN => tavrinEnv.ROLE_REQUIRED_FOR_LOGIN;

    public string CALL_SOCKET_URL => tavrinEnv.CALL_SOCKET_URL;

    public bool MULTI_SOCKET_ENABLED => tavrinEnv.MULTI_SOCKET_ENABLED;

    public string INFORMATION_WEBSITE_URL => tavrinEnv.INFORMATION_WEBSITE_URL;

    public bool ON_BOARDING_ENABLED => tavrinEnv.ON_BOARDING_ENABLED;

    /// <summary>
    /// Builds a new list on each read, so changes to one result don't show in the next.
    /// </summary>
    public IReadOnlyList<IceServer> IceServers => tavrinEnv.IceServers;
}
