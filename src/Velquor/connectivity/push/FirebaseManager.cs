using System.Globalization;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Connectivity;

public sealed class FirebaseManager(IPushClient push, IPreferences preferences, VelquorSettings settings) : Component, IFirebaseManager
{
    private const string GroupPreference = "groupID";

    // Written on whichever thread the push client reports.
    private volatile string _deviceToken = "";

    [Inject]
    public HttpTransport Http { get; set; } = null!;

    public string baseUrl { get; init; } = settings.PushBaseUrl;

    public string groupManagerEndPoint { get; init; } = "notification";

    public string sendMessageEndPoint { get; init; } = "send";

    public long groupSenderID { get; init; } = settings.PushSenderId;

    public string authKey { private get; init; } = "key=" + settings.PushServerKey;

    private string _groupID = preferences.GetString(GroupPreference);

    private string GroupID
    {
        get => _groupID;
        set
        {
            _groupID = value;
            preferences.SetString(GroupPreference, value);
        }
    }

    public void CheckGroupExists(string name, string fullUserName, Action<string, string, string> onResult) =>
        CheckMyGroupExists(name, (key, _) => onResult(key, name, fullUserName));

    public void CheckMyGroupExists(string name, Action<string, string> onResult) => LookUp(name, onResult).Forget();

    public void CreateGroup(string name) => WithDeviceToken(async token =>
    {
        var reply = await PostToGroups(new GroupCreateRequest("create", name, [token]));
        if (KeyOf(reply) is not { } key)
        {
            LogReply(reply, "Group create", "message");
            return;
        }

        Log.Info("Group created !");
        GroupID = key;
    });

    public void AddDeviceToken(string groupID, string groupName)
    {
        GroupID = groupID;
        ChangeMembership("add", groupName, success: "Token added !", failure: "Token added");
    }

    public void RemoveDeviceToken(string groupName) =>
        ChangeMembership("remove", groupName, success: "Token removed !", failure: "Token remove");

    public void SendNotification(string groupID, string title, string body, Action<bool> onResult) =>
        Notify(new NotificationMessage(groupID, time_to_live: 0, new Notification(title, body)), onResult).Forget();

    protected override void OnFirstActivated() => StartMessaging().Forget();

    protected override void OnDestroyed()
    {
        push.TokenReceived -= OnTokenReceived;
        push.MessageReceived -= OnMessageReceived;
    }

    private static string? KeyOf(HttpReply reply) =>
        reply.Status == 200 ? WireJson.TryRead<GroupResponse>(reply.Text)?.notification_key : null;

    private async Task StartMessaging()
    {
        var status = await push.CheckDependencies();
        if (status != PushAvailability.Available)
        {
            Log.Error($"Could not resolve all Firebase dependencies: {status}");
            return;
        }

        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
    }

    private void OnTokenReceived(string token)
    {
        _deviceToken = token;
        Log.Info("Received a registration token");
    }

    private void OnMessageReceived(PushMessage message)
    {
        Log.Info($"Received a new message from: {message.From}");
        Log.Info($"TTL : {message.TimeToLive}");
    }

    private async Task LookUp(string name, Action<string, string> onResult)
    {
        var reply = await Send(GroupCall(HttpMethod.Get, "?notification_key_name=" + Uri.EscapeDataString(name)));
        var key = KeyOf(reply);
        if (key is not null)
            Log.Info("Group exists !");
        else
            LogReply(reply, "Group exists");
        onResult(key ?? "", name);
    }

    private void ChangeMembership(string operation, string groupName, string success, string failure) => WithDeviceToken(async token =>
    {
        var reply = await PostToGroups(new TokenRequest(operation, groupName, GroupID, [token]));
        if (reply.Status == 200)
            Log.Info(success);
        else
            LogReply(reply, failure);
    });

    private async Task Notify(NotificationMessage message, Action<bool> onResult)
    {
        var reply = await Send(new HttpCall(HttpMethod.Post, baseUrl + sendMessageEndPoint, HttpCall.Json(message)));
        LogReply(reply, "Notification");
        if (reply.Status == 200)
            Log.Info("Notification sent !");
        onResult(reply.Status == 200);
    }

    private void WithDeviceToken(Func<string, Task> request)
    {
        StartRoutine(Steps());

        IEnumerable<Wait> Steps()
        {
            while (_deviceToken.Length == 0)
                yield return Wait.NextFrame;
            request(_deviceToken).Forget();
        }
    }

    private Task<HttpReply> PostToGroups(object request) => Send(GroupCall(HttpMethod.Post, query: "", HttpCall.Json(request)));

    // The service wants the content type on its look-ups too, which an empty body can carry.
    private HttpCall GroupCall(HttpMethod method, string query, Func<HttpContent>? body = null) =>
        new(method, baseUrl + groupManagerEndPoint + query, body ?? (() => HttpCall.JsonText("")))
        {
            Headers = { ["project_id"] = groupSenderID.ToString(CultureInfo.InvariantCulture) },
        };

    /// <summary>No answer at all is a reply with status 0.</summary>
    private async Task<HttpReply> Send(HttpCall call)
    {
        call.Headers["Authorization"] = authKey;
        try
        {
            return await Http.Send(call);
        }
        catch (RequestException)
        {
            return new HttpReply(0, []);
        }
    }

    private void LogReply(HttpReply reply, string operation, string textLabel = "header")
    {
        Log.Info($"{operation} response code : {reply.Status}");
        Log.Info($"{operation} response {textLabel} : {reply.Text}");
    }
}
