using System.Globalization;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

public enum PhotoAuthor
{
    ME = 0,
    OTHER = 1,
}

/// <summary>One still photo of a call. Its widgets and watchers change through the <see cref="IPhotoSharingManager"/>.</summary>
public sealed class PhotoInfo : ObservableModel
{
    private int id;
    private string? ownerId;
    private string? name;
    private PhotoAuthor author;
    private string? timeStamp;
    private int width;
    private int height;
    private string? base64;
    private Texture? texture;
    private readonly List<StaticWidgetInfo> photoWidgets = [];
    private List<VelquorUser> watchingUsers = [];
    private bool photoSent;
    private bool isSaved;

    /// <summary>Valid for one call. Each device numbers its own photos, so two that were taken at once can share it.</summary>
    public int Id { get => id; set => Set(ref id, value); }

    public string? OwnerId { get => ownerId; set => Set(ref ownerId, value); }

    public string? Name { get => name; set => Set(ref name, value); }

    public PhotoAuthor Author { get => author; set => Set(ref author, value); }

    /// <summary>Local date and time in the device's own format. Unless it is set, it is the time of its first reading.</summary>
    public string TimeStamp
    {
        get => timeStamp ??= TimeStampOf(Scene.Current?.Time.Provider ?? TimeProvider.System);
        set => Set(ref timeStamp, value);
    }

    /// <summary>None when <see cref="TimeStamp"/> is not a time.</summary>
    public DateTime? LocalTime => DateTime.TryParse(TimeStamp, CultureInfo.CurrentCulture, out var time) ? time : null;

    public int Width { get => width; set => Set(ref width, value); }

    public int Height { get => height; set => Set(ref height, value); }

    /// <summary>The JPEG, as it travels to the peers and to the content store.</summary>
    public string? Base64 { get => base64; set => Set(ref base64, value); }

    public Texture? Texture { get => texture; set => Set(ref texture, value); }

    public List<StaticWidgetInfo> PhotoWidgets => photoWidgets;

    /// <summary>The other participants who have it open: the call's own attendee records.</summary>
    public List<VelquorUser> WatchingUsers { get => watchingUsers; set => Set(ref watchingUsers, value); }

    /// <summary>The peers have it, or it is on its way to them.</summary>
    public bool PhotoSent { get => photoSent; set => Set(ref photoSent, value); }

    public bool IsSaved { get => isSaved; set => Set(ref isSaved, value); }

    public int NumWatchingUsers => WatchingUsers.Count;

    public bool OtherIsWatching => NumWatchingUsers > 0;

    public static string TimeStampOf(TimeProvider clock) => clock.GetLocalNow().DateTime.ToString(CultureInfo.CurrentCulture);

    public void AddWidget(StaticWidgetInfo staticWidgetInfo) => Change(() => PhotoWidgets.Add(staticWidgetInfo));

    /// <summary>Removes the first widget that has this one's id.</summary>
    public void RemoveWidget(StaticWidgetInfo staticWidgetInfo)
    {
        if (FindWidget(staticWidgetInfo.ID) is { } widget)
            Change(() => PhotoWidgets.Remove(widget));
    }

    public StaticWidgetInfo? FindWidget(int widgetId) => PhotoWidgets.Find(widget => widget.ID == widgetId);

    public void DeleteAllWidgets() => Change(PhotoWidgets.Clear);

    public void AddWatchingUser(VelquorUser user) => Change(() => WatchingUsers.Add(user));

    public void RemoveWatchingUser(VelquorUser user) => Change(() => WatchingUsers.Remove(user));

    /// <summary>For a caller that has changed the list in place.</summary>
    public void UpdateWatchingUsers() => OnUpdated?.Invoke();

    /// <summary>The whole photo with its widgets.</summary>
    /// <param name="timeStamp">Unix time in milliseconds.</param>
    public SharedPhotoMessage ToMessage(long timeStamp, IEnumerable<VelquorUser>? watchers = null, string[]? recipients = null) => new(
        Id, Base64, Width, Height, timeStamp, PhotoWidgets.ConvertAll(widget => widget.ToPhotoMessage()), watchers, recipients);

    private void Change(Action change)
    {
        change();
        OnUpdated?.Invoke();
    }
}
