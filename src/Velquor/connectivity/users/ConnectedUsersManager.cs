using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class ConnectedUsersManager : IConnectedUsersManager
{
    /// <summary>
    /// Guests that came after the server's last list and have gone, kept as offline. A server lists guests of their inviters'
    /// current links only, and retires them without a word, so more of them would grow the list with each link that somebody
    /// mints; the one that went first leaves it first.
    /// </summary>
    public const int MaxGoneGuests = 64;

    /// <summary>
    /// Users kept, many times what an organisation has. Beyond it those that matter to this user are kept before the rest: those in
    /// a call while this user is in one (its partners are among them), then those online, then the members, then the guests.
    /// </summary>
    public const int MaxUsers = 5000;

    private const int Ranks = 4;

    private VelquorUser _me = new() { status = UserStatus.Invisible };
    private List<VelquorUser> _connectedUsers = [];
    private HashSet<string?> _listed = [];
    private readonly List<VelquorUser> _goneGuests = [];
    private UserStatus _myPreviousState = UserStatus.Available;
    private bool _initialized;
    private bool hasToldOfCrowd;

    // Kept apart from the own record, whose status a lost socket and the next welcome overwrite.
    private bool isInCall;

    [Inject]
    public IDeviceInformation DeviceInformation { get; set; } = null!;

    [Inject]
    internal IVelquorConnectionManager _connectionManager { get; set; } = null!;

    [Inject]
    internal ILoginService _loginService { get; set; } = null!;

    [Inject]
    public ConnectedUsersListChangedSignal connectedUserListChangedSignal { get; set; } = null!;

    // Never raised here: the list signal tells of every arrival and departure.
    [Inject]
    public UserConnectedSignal userConnectedSignal { get; set; } = null!;

    [Inject]
    public UserDisconnectedSignal userDisconnectedSignal { get; set; } = null!;

    [Inject]
    public ILogger Log { get; set; } = null!;

    public Signal<VelquorUser> OnMeUpdated { get; } = new();

    [PostConstruct]
    public void InitUserManager()
    {
        _me.Update(_loginService.GetVQUser());
        if (_initialized)
            return;

        _initialized = true;
        _connectionManager.OnUserListUpdated += OnListReceived;
        _connectionManager.OnUserConnected += OnUserConnected;
        _connectionManager.OnUserDisconnected += news => Patch(news, Went);
        _connectionManager.OnUserStatusChanged += news => Patch(news, user => user.status = news.status);
        _connectionManager.OnUserDeviceChanged += news => Patch(news, user => user.device_type = news.device_type);
        _connectionManager.OnUserUpdated += news =>
            Patch(news, user => (user.location, user.latency, user.connectionSpeed) = (news.location, news.latency, news.connectionSpeed));
        _connectionManager.OnUserWelcome += RefreshMe;
        _loginService.UserLoggedIn += OnUserLoggedIn;
    }

    public VelquorUser GetMyDetail() => _me;

    public VelquorUser[] GetUsers() => [.. _connectedUsers];

    public VelquorUser? GetConnectedUserByID(string? userID) => _connectedUsers.Find(user => user.id == userID);

    public VelquorUser? GetConnectedUserByPeerID(string? peer_id) => _connectedUsers.Find(user => user.peer_id == peer_id);

    public void SetMyStatus(UserStatus status)
    {
        // Invisible only means that the socket is down just now, and is nothing to return to.
        if (status == UserStatus.InCall && _me.status is not (UserStatus.InCall or UserStatus.Invisible) && !isInCall)
            _myPreviousState = _me.status;
        isInCall = status == UserStatus.InCall;
        _me.status = status;
        _connectionManager.ChangeStatus(status);
        OnMeUpdated.Dispatch(_me);
    }

    public void SetMyDevice(DeviceKind device)
    {
        _me.device_type = device;
        _connectionManager.ChangeDevice(device);
        OnMeUpdated.Dispatch(_me);
    }

    public void ResetMyStatus() => SetMyStatus(_myPreviousState);

    public void RefreshMyDevice() => SetMyDevice(DeviceInformation.GetDeviceKind());

    private void OnListReceived(VelquorUser[] users)
    {
        hasToldOfCrowd = false;
        if (users.Length > MaxUsers)
        {
            Log.Warn($"ConnectedUsersManager: the server listed {users.Length} users, of whom the {MaxUsers} that matter most are kept");
            users = MostWanted(users);
        }
        _connectedUsers = [.. users];
        _listed = [.. users.Select(user => user.id)];
        _goneGuests.Clear();
        AnnounceList();
    }

    private void OnUserConnected(VelquorUser news)
    {
        if (GetConnectedUserByID(news.id) is { } user)
        {
            (user.peer_id, user.status, user.device_type, user.location) = (news.peer_id, news.status, news.device_type, news.location);
            _goneGuests.Remove(user);
        }
        else if (_connectedUsers.Count < MaxUsers || GiveWayTo(news))
        {
            _connectedUsers.Add(news);
        }
        else
        {
            TellOfCrowd();
            return;
        }
        AnnounceList();
    }

    /// <summary>The list's order is kept among those that stay.</summary>
    private VelquorUser[] MostWanted(VelquorUser[] users)
    {
        var ranks = Array.ConvertAll(users, Rank);
        var counts = new int[Ranks];
        foreach (var rank in ranks)
            counts[rank]++;
        var (last, room) = (0, MaxUsers);
        for (; counts[last] < room; last++)
            room -= counts[last];
        var kept = new List<VelquorUser>(MaxUsers);
        for (var place = 0; place < users.Length; place++)
        {
            if (ranks[place] < last || (ranks[place] == last && room-- > 0))
                kept.Add(users[place]);
        }
        return [.. kept];
    }

    /// <summary>The last of those that matter least leaves, if they matter less than the newcomer.</summary>
    private bool GiveWayTo(VelquorUser news)
    {
        var (place, least) = (-1, Rank(news));
        for (var at = _connectedUsers.Count - 1; at >= 0 && least < Ranks - 1; at--)
        {
            if (Rank(_connectedUsers[at]) is var rank && rank > least)
                (place, least) = (at, rank);
        }
        if (place < 0)
            return false;

        _goneGuests.Remove(_connectedUsers[place]);
        _connectedUsers.RemoveAt(place);
        return true;
    }

    private int Rank(VelquorUser user) => user switch
    {
        { online: true, status: UserStatus.InCall } when isInCall => 0,
        { online: true } => 1,
        { isTokenUser: false } => 2,
        _ => 3,
    };

    private void TellOfCrowd()
    {
        if (!hasToldOfCrowd)
            Log.Warn($"ConnectedUsersManager: a newcomer, and any further one until the next list, is dropped: {MaxUsers} matter more");
        hasToldOfCrowd = true;
    }

    private void Went(VelquorUser user)
    {
        user.peer_id = null;
        if (!user.isTokenUser || _listed.Contains(user.id))
            return;
        _goneGuests.Remove(user);
        _goneGuests.Add(user);
        if (_goneGuests.Count <= MaxGoneGuests)
            return;
        _connectedUsers.Remove(_goneGuests[0]);
        _goneGuests.RemoveAt(0);
    }

    private void Patch(VelquorUser news, Action<VelquorUser> change)
    {
        if (GetConnectedUserByPeerID(news.peer_id) is not { } user)
            return;

        change(user);
        AnnounceList();
    }

    private void AnnounceList() => connectedUserListChangedSignal.Dispatch(GetUsers());

    private void RefreshMe(VelquorUser me)
    {
        var kind = DeviceInformation.GetDeviceKind();
        if (me.device_type != kind)
        {
            me.device_type = kind;
            SetMyDevice(kind);
        }

        Log.Info($"ConnectedUsersManager::RefreshMe() {me.device_type}");
        _me = me;
        // A call outlasts the socket, but the server welcomes every connection as available.
        if (isInCall && me.status == UserStatus.Available)
            SetMyStatus(UserStatus.InCall);
        else
            OnMeUpdated.Dispatch(me);
    }

    private void OnUserLoggedIn(VQUser? user)
    {
        Log.Info("ConnectedUsersManager::OnUserLoggedIn()");
        _me.Update(user);
    }
}
