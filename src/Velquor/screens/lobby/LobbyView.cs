using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed class LobbyView : DataView, ILobbyView
{
    private const string TopBar = "topbar-lobby-device-type";
    private const string Heading = "VerticalLayout/Layout";
    private const string Contacts = "VerticalLayout/scroll-view-lobby-contacts/Viewport/contacts";

    private int nextItemId;

    public Signal<CallRequestFlow> ConnectedUserTileClicked { get; } = new();

    public Signal<string, string> DisconnectedUserTileClicked { get; } = new();

    public Signal LogoutButtonClicked { get; } = new();

    public Signal InfoButtonClicked { get; } = new();

    public Signal<string> OnFilterUser { get; } = new();

    private Button InfoButton => Node.Get<Button>($"{TopBar}/Right/Help");

    private Button LogoutButton => Node.Get<Button>($"{TopBar}/Right/Logout");

    private SearchbarBehaviour Searchbar => Node.Get<SearchbarBehaviour>($"{Heading}/searchbar");

    public void OfferInfo(bool offered) => InfoButton.Active = offered;

    public void RefreshMe(VelquorUser user)
    {
        foreach (var path in (string[])[Contacts, $"{Heading}/searchbar", $"{Heading}/Title"])
            Node.Get<Node>(path).Active = !user.isTokenUser;
        Node.Get<Node>($"{Heading}/TokenMessage").Active = user.isTokenUser;
        Node.Get<TopbarLobbyDeviceTypeBehaviour>(TopBar).SetUser(user.name, user.device_type, user.status);
    }

    public void RefreshUsers(VelquorUser[] users)
    {
        Fill<ContactTileWithLocation>(online: true, users, user => ConnectedUserTileClicked.Dispatch(new() { Attendees = { user } }));
        Fill<ContactTile>(online: false, users, user => DisconnectedUserTileClicked.Dispatch(user.username ?? "", user.FullName));
    }

    protected override void OnShow()
    {
        base.OnShow();
        InfoButton.Clicked.AddListener(InfoButtonClicked.Dispatch);
        LogoutButton.Clicked.AddListener(LogoutButtonClicked.Dispatch);
        Searchbar.OnFilterValueChanged.AddListener(OnFilterUser.Dispatch);
    }

    protected override void OnHide()
    {
        InfoButton.Clicked.RemoveListener(InfoButtonClicked.Dispatch);
        LogoutButton.Clicked.RemoveListener(LogoutButtonClicked.Dispatch);
        Searchbar.OnFilterValueChanged.RemoveListener(OnFilterUser.Dispatch);
    }

    /// <summary>
    /// Keeps the items of the users who stay: making a thousand anew for each presence event is too slow. They are matched by id,
    /// since a list delivered anew brings new records of the same users, and a press under way on a replaced item would be lost.
    /// </summary>
    private void Fill<T>(bool online, VelquorUser[] everybody, Action<VelquorUser> onTap) where T : ContactModel, new()
    {
        var users = Array.FindAll(everybody, user => user.online == online);
        var list = Node.Get<ListBehaviour>(online ? $"{Contacts}/Online" : $"{Contacts}/Offline");
        var counters = Node.Get<ContactsListBehaviour>(Contacts);
        var shown = list.Items.Keys.GroupBy(id => Key(list.GetItem<T>(id)!.User)).ToDictionary(ids => ids.Key, ids => new Queue<int>(ids));
        var kept = new int[users.Length];
        foreach (var (place, user) in users.Index())
        {
            if (!shown.TryGetValue(Key(user), out var ids) || !ids.TryDequeue(out kept[place]))
                kept[place] = -1;
        }

        foreach (var gone in shown.Values.SelectMany(ids => ids))
        {
            list.RemoveItem(gone);
            if (online)
                counters.RemoveOneFromOnline();
            else
                counters.RemoveOneFromOffline();
        }

        foreach (var (place, user) in users.Index())
        {
            var id = kept[place];
            if (id < 0)
            {
                list.AddItem<T>(id = nextItemId++, item => onTap(item.User));
                counters.AddContact(online);
            }

            list.GetItem<T>(id)!.User = user;
            if (list.Content.Children[place] != list.Items[id])
                list.Content.Insert(place, list.Items[id]);
        }
    }

    private static string Key(VelquorUser user) => user.id ?? user.username ?? "";
}
