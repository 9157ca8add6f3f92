using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public interface ILobbyView : IDataView
{
    Signal<CallRequestFlow> ConnectedUserTileClicked { get; }

    /// <summary>With the user name and the full name.</summary>
    Signal<string, string> DisconnectedUserTileClicked { get; }

    Signal LogoutButtonClicked { get; }
    Signal InfoButtonClicked { get; }
    Signal<string> OnFilterUser { get; }

    /// <summary>Shows or hides the information button.</summary>
    void OfferInfo(bool offered);

    void RefreshMe(VelquorUser user);
    void RefreshUsers(VelquorUser[] users);
}
