using System.Security.Cryptography;

namespace Velquor.LocalServer;

/// <summary>
/// The push service's device groups. Its messages go no further than the log. Only who has the server key may look a group's key
/// up, or change and message a group, as that key is all that the group's changes ask for. Every app holds that key, so a group
/// named after an account that the server knows always has room, and the others share <see cref="MaxStrangerGroups"/>.
/// </summary>
/// <param name="usernames">The accounts' addresses, which the apps name their groups after.</param>
internal sealed class PushApi(DataFolder data, string serverKey, Func<IEnumerable<string>> usernames, TimeProvider time, ILogger logger)
{
    /// <summary>Groups of names that are nobody's; a further one takes the place of the one that has been used least lately.</summary>
    public const int MaxStrangerGroups = 1_000;

    public const int MaxDevices = 20;

    /// <summary>A device's registration is a token of a few hundred characters at most.</summary>
    public const int MaxRegistrationLength = 512;

    private const string GroupsFile = "push-groups.json";

    /// <summary>
    /// Changes within this time are written together: a flood of changes writes the groups once in it, not once each, and a crash
    /// loses at most the changes of its last second.
    /// </summary>
    public static readonly TimeSpan SaveDelay = TimeSpan.FromSeconds(1);

    private readonly Lock _lock = new();
    private readonly Lock _fileLock = new();
    private readonly List<Group> _groups = data.Load<List<Group>>(GroupsFile) ?? [];
    private long _displaced;
    private bool _isDirty, _isSaveDue;

    public void Map(IEndpointRouteBuilder app)
    {
        var service = app.MapGroup("/fcm").AddEndpointFilter(RequireServerKey);
        service.MapGet("/notification", (HttpRequest request) => Find(request.Query["notification_key_name"]));
        service.MapPost("/notification", async (HttpRequest request) => Apply(await request.JsonAsync<Change>()));
        service.MapPost("/send", async (HttpRequest request) => Send(await request.JsonAsync<Message>()));
    }

    private ValueTask<object?> RequireServerKey(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var given = invocation.HttpContext.Request.Headers.Authorization.ToString();
        if (Secrets.Match(given, $"key={serverKey}"))
            return next(invocation);
        logger.LogInformation("The push service refused a caller without its server key");
        return new(Results.Json(new { error = "InvalidServerKey" }, statusCode: StatusCodes.Status401Unauthorized));
    }

    private static IResult KeyOf(Group? group) => group is null
        ? Results.BadRequest(new { error = "notification_key not found" })
        : Results.Json(new { notification_key = group.Key });

    private IResult Find(string? name)
    {
        lock (_lock)
            return KeyOf(Named(name));
    }

    /// <summary>The login form takes an address in any case, and the group is named as it was typed.</summary>
    private Group? Named(string? name) => _groups.Find(group => group.Name.Equals(name?.Trim(), StringComparison.OrdinalIgnoreCase));

    private IResult Apply(Change change)
    {
        var name = Requests.Line(change.NotificationKeyName, "notification_key_name").Trim();
        Requests.Require(change.RegistrationIds.Length is > 0 and <= MaxDevices, "registration_ids is empty or too long");
        string[] devices = [.. change.RegistrationIds.Select(id => Requests.Line(id, "a registration id", MaxRegistrationLength))];
        lock (_lock)
        {
            var known = Named(name);
            var owned = known is not null && known.Key == change.NotificationKey;
            var now = time.GetUtcNow();
            var changed = change.Operation switch
            {
                "create" when known is null => new(name, RandomNumberGenerator.GetHexString(32), devices) { Used = now },
                "add" when owned => known! with { Devices = [.. known.Devices.Union(devices).TakeLast(MaxDevices)], Used = now },
                "remove" when owned => known! with { Devices = [.. known.Devices.Except(devices)], Used = now },
                _ => throw new BadHttpRequestException("the operation does not fit the group"),
            };
            if (known is null)
                MakeRoom(name);
            _groups.Remove(known!);
            if (changed.Devices.Length > 0)
                _groups.Add(changed);
            _isDirty = true;
            if (!_isSaveDue)
            {
                _isSaveDue = true;
                _ = SaveSoonAsync();
            }
            return KeyOf(changed);
        }
    }

    private IResult Send(Message message)
    {
        var (title, body) = (Requests.Line(message.Notification.Title, "title"), Requests.Line(message.Notification.Body, "body", 4096));
        lock (_lock)
        {
            if (_groups.Find(group => group.Key == message.To) is not { } group)
                return KeyOf(null);
            logger.LogInformation("Push message to {Group}: {Title}: {Body}", group.Name, title, body);
            return Results.Json(new { success = group.Devices.Length, failure = 0 });
        }
    }

    /// <summary>Writes what has changed, if anything; also when the server stops.</summary>
    public void Save()
    {
        // One writer at a time, so that an older state never replaces a newer one.
        lock (_fileLock)
        {
            List<Group> groups;
            lock (_lock)
            {
                if (!_isDirty)
                    return;
                // The groups are records that a change replaces: a copy of the list is a state of its own, written outside the lock.
                (groups, _isDirty) = ([.. _groups], false);
            }
            try
            {
                data.Save(GroupsFile, groups);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logger.LogWarning("The push groups could not be saved: {Reason}", e.Message);
            }
        }
    }

    private async Task SaveSoonAsync()
    {
        await Task.Delay(SaveDelay).ConfigureAwait(false);
        lock (_lock)
            _isSaveDue = false;
        Save();
    }

    /// <summary>
    /// For a new group of a name that is nobody's, lets those of such names used least lately go until there is room. A group of a
    /// guest that has gone is nobody's from then on: a flood of them leaves no more than the bound.
    /// </summary>
    private void MakeRoom(string name)
    {
        var accounts = usernames().ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (accounts.Contains(name))
            return;
        var strangers = _groups.FindAll(group => !accounts.Contains(group.Name));
        if (strangers.Count < MaxStrangerGroups)
            return;
        var leaving = strangers.OrderBy(group => group.Used).Take(strangers.Count - MaxStrangerGroups + 1).ToHashSet();
        _groups.RemoveAll(leaving.Contains);
        _displaced += leaving.Count;
        logger.LogWarning("A new push group took the place of one that is nobody's: {Count} so far", _displaced);
    }

    private sealed record Group(string Name, string Key, string[] Devices)
    {
        /// <summary>When the group was last changed; groups from before this was kept count as the oldest.</summary>
        public DateTimeOffset Used { get; init; }
    }

    private sealed record Change(string Operation, string NotificationKeyName, string[] RegistrationIds, string? NotificationKey = null);

    private sealed record Message(string To, Notification Notification);

    private sealed record Notification(string Title, string Body);
}
