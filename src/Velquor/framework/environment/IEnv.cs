using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>The addresses, client credentials and edition switches of this run. None of them changes while it lasts.</summary>
public interface IEnv
{
    /// <summary>Base address of the authentication API.</summary>
    string VQ_URL { get; }

    /// <summary>Base address of the REST API.</summary>
    string API_URL { get; }

    string IDENTITY_ENDPOINT { get; }

    /// <summary>Address of the presence signaler.</summary>
    string SOCKET_URL { get; }

    /// <summary>The application's client id at the back end. Never logged.</summary>
    string DEVICE_ID { get; }

    /// <summary>The application's client secret at the back end. Never logged.</summary>
    string DEVICE_SECRET { get; }

    string DEFAULT_THEME { get; }

    string WEB_RTC_SIGNALER { get; }

    /// <summary>Address of the user guide.</summary>
    string INFORMATION_URL { get; }

    string IOS_APPID_VQ { get; }

    string APP_PACKAGENAME_VQ { get; }

    string IOS_APPID_OL { get; }

    string APP_PACKAGENAME_OL { get; }

    string BASE_URL { get; }

    bool ROLE_REQUIRED_FOR_LOGIN { get; }

    /// <summary>WebSocket address of the call signaler.</summary>
    string CALL_SOCKET_URL { get; }

    /// <summary>Whether calls are conferences.</summary>
    bool MULTI_SOCKET_ENABLED { get; }

    string INFORMATION_WEBSITE_URL { get; }

    bool ON_BOARDING_ENABLED { get; }

    /// <summary>The STUN servers, then the TURN relay; a new list on every read.</summary>
    IReadOnlyList<IceServer> IceServers { get; }
}
