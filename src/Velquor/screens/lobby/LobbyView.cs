using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed class LobbyView : DataView, ILobbyView
{
    private const string TopBar = "topbar-lobby-device-type";
    private const string Heading = "VerticalLayout/Layout";
    private const string Scroller = "VerticalLayout/scroll-view-lobby-contacts";
    private const string Contacts = $"{Scroller}/Viewport/contacts";

    /// <summary>
    /// Items made at first, and again each time the lists are scrolled to within a screen of their end: a few screens' worth, so
    /// that a list of thousands costs no more than what the user looks at.
    /// </summary>
    internal const int Page = 60;

    private int nextItemId;
    private int shown = Page;
    private VelquorUser[] listed = [];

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
        listed = users;
        var online = Array.FindAll(users, user => user.online);
        var offline = Array.FindAll(users, user => !user.online);
        Node.Get<ContactsListBehaviour>(Contacts).SetCounts(online.Length, offline.Length);
        online = online[..Math.Min(online.Length, shown)];
        offline = offline[..Math.Min(offline.Length, shown - online.Length)];
        Fill<ContactTileWithLocation>(online: true, online, user => ConnectedUserTileClicked.Dispatch(new() { Attendees = { user } }));
        Fill<ContactTile>(online: false, offline, user => DisconnectedUserTileClicked.Dispatch(user.username ?? "", user.FullName));
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var scroller = Node.Get<ScrollView>(Scroller);
        if (shown < listed.Length && scroller.Offset >= scroller.MaxOffset - scroller.Size.Y)
        {
            shown += Page;
            RefreshUsers(listed);
        }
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
    private void Fill<T>(bool online, VelquorUser[] users, Action<VelquorUser> onTap) where T : ContactModel, new()
    {
        var list = Node.Get<ListBehaviour>(online ? $"{Contacts}/Online" : $"{Contacts}/Offline");
        var items = list.Items.Keys.GroupBy(id => Key(list.GetItem<T>(id)!.User)).ToDictionary(ids => ids.Key, ids => new Queue<int>(ids));
        var kept = new int[users.Length];
        foreach (var (place, user) in users.Index())
        {
            if (!items.TryGetValue(Key(user), out var ids) || !ids.TryDequeue(out kept[place]))
                kept[place] = -1;
        }

        foreach (var gone in items.Values.SelectMany(ids => ids))
            list.RemoveItem(gone);

        foreach (var (place, user) in users.Index())
        {
            var id = kept[place];
            if (id < 0)
                list.AddItem<T>(id = nextItemId++, item => onTap(item.User));

            list.GetItem<T>(id)!.User = user;
            if (list.Content.Children[place] != list.Items[id])
                list.Content.Insert(place, list.Items[id]);
        }
    }

    private static string Key(VelquorUser user) => user.id ?? user.username ?? "";
}
