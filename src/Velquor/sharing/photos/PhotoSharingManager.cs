using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>This file holds the photos and what is done to them on this device; the other one what the peers report and ask.</summary>
public sealed partial class PhotoSharingManager : IPhotoSharingManager
{
    /// <summary>Stands for the current photo's id in <see cref="DeleteAllWidgets"/>.</summary>
    public const int CurrentPhotoID = -1;

    private const int _widgetLimit = 20;

    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IIODeviceManager ioDeviceManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager ConnectedUsersManager { get; set; } = null!;
    [Inject] public IGlobalDispatcher GlobalDispatcher { get; set; } = null!;
    [Inject] public IWidgetsManager WidgetManager { get; set; } = null!;
    [Inject] public TimeProvider Clock { get; set; } = null!;
    [Inject] public ILogger Log { get; set; } = null!;

    public List<PhotoInfo> Photos { get; } = [];

    public PhotoInfo? CurrentPhoto { get; private set; }

    public int LastPhotoID => Photos.Count == 0 ? 0 : Photos.Max(photo => photo.Id);

    public bool WidgetSelectionEnabled { get; set; }

    public int SelectedWidgetsCount
    {
        get;
        set
        {
            field = Math.Max(0, value);
            WidgetsSelectionUpdated.Dispatch(field);
        }
    }

    public Signal<PhotoInfo> PhotoReceived { get; } = new();

    public Signal<PhotoInfo> PhotoSent { get; } = new();

    public Signal<int> PhotoOpened { get; } = new();

    public Signal<int> RemotePhotoOpened { get; } = new();

    public Signal<int> WidgetsSelectionUpdated { get; set; } = new();

    public Signal<int> NumberOfWidgetsUpdated { get; set; } = new();

    public Signal<StaticWidgetInfo> WidgetAdded { get; } = new();

    public Signal<StaticWidgetInfo> WidgetRemoved { get; } = new();

    public Signal AllWidgetsDeleted { get; } = new();

    public Signal<PhotoInfo> NewPhotoNotificationClicked { get; } = new();

    public void StartManager()
    {
    }

    public void StopManager()
    {
    }

    public PhotoInfo? GetPhotoByID(int ID) => Photos.Find(photo => photo.Id == ID);

    public int GetNumOfWidgets() => CurrentPhoto?.PhotoWidgets.Count ?? 0;

    public void SetCurrentPhoto(PhotoInfo? photo)
    {
        Log.Info("PhotoSharingManager::SetCurrentPhoto()");
        CurrentPhoto = photo;
        if (photo is not null)
            PhotoOpened.Dispatch(photo.Id);
        AnnounceCount(photo);
    }

    public void ResetPhotoManager()
    {
        Photos.Clear();
        CurrentPhoto = null;
        AnnounceCount(null);
    }

    public void AddWidget(StaticWidgetInfo info, bool local)
    {
        if (TargetOf(info.PhotoID) is { } photo)
            Add(photo, info, local);
    }

    public void RemoveWidget(StaticWidgetInfo? info, bool local)
    {
        if (info is not null && TargetOf(info.PhotoID) is { } photo)
            Remove(photo, photo.FindWidget(info.ID), local);
    }

    public void RemoveLastWidget(StaticWidgetInfo? widgetInfo, bool local)
    {
        Log.Info("PhotoSharingManager::RemoveLastWidget()");
        if ((widgetInfo is null ? CurrentPhoto : TargetOf(widgetInfo.PhotoID)) is { } photo)
            Remove(photo, photo.PhotoWidgets.LastOrDefault(), local);
    }

    public void DeleteAllWidgets(int photoID, bool local) => DeleteAll(photoID == CurrentPhotoID ? CurrentPhoto : TargetOf(photoID), local);

    public void SelectWidget(int photoID, int widgetID) => Select(GetPhotoByID(photoID), widgetID, true);

    public void SelectWidget(int widgetID) => Select(CurrentPhoto, widgetID, true);

    public void DeselectWidget(int photoID, int widgetID) => Select(GetPhotoByID(photoID), widgetID, false);

    public void DeselectWidget(int widgetID) => Select(CurrentPhoto, widgetID, false);

    public void ChangeWidgetSelection(int photoID, int widgetID) => Select(GetPhotoByID(photoID), widgetID, null);

    public void ChangeWidgetSelection(int widgetID) => Select(CurrentPhoto, widgetID, null);

    /// <summary>For this device's own changes. The open photo comes first: a peer may have given another one the same id.</summary>
    private PhotoInfo? TargetOf(int photoId) => CurrentPhoto?.Id == photoId
        ? CurrentPhoto
        : GetPhotoByID(photoId) ?? (CurrentPhoto is { PhotoSent: false } ? CurrentPhoto : null);

    private void Add(PhotoInfo photo, StaticWidgetInfo info, bool local)
    {
        if (photo.PhotoWidgets.Count >= _widgetLimit)
        {
            GlobalDispatcher.Dispatch(GlobalListener.WIDGETS_LIMIT_REACHED);
            return;
        }

        WidgetManager.LoadWidgetIcon(info);
        photo.AddWidget(info);
        info.Visible = true;
        if (photo == CurrentPhoto)
            WidgetAdded.Dispatch(info);
        Tell(photo, local, info.ToPhotoMessage);
        AnnounceCount(photo);
    }

    private void Remove(PhotoInfo photo, StaticWidgetInfo? widget, bool local)
    {
        if (widget is not null)
        {
            if (widget.LocallySelected)
                SelectedWidgetsCount--;
            photo.RemoveWidget(widget);
            if (photo == CurrentPhoto)
                WidgetRemoved.Dispatch(widget);
            Tell(photo, local, () => new PhotoWidgetRemoveMessage(widget.ID, photo.Id));
        }

        AnnounceCount(photo);
    }

    private void DeleteAll(PhotoInfo? photo, bool local)
    {
        Log.Info("PhotoSharingManager::DeleteAllWidgets()");
        SelectedWidgetsCount = 0;
        if (photo is null)
            return;

        Log.Info("PhotoSharingManager::DeleteAllWidgets() 1");
        photo.DeleteAllWidgets();
        Log.Info("PhotoSharingManager::DeleteAllWidgets() 2");
        if (photo == CurrentPhoto)
        {
            if (!local)
                GlobalDispatcher.Dispatch(GlobalListener.ALL_WIDGET_DELETED_LOCAL);
            AllWidgetsDeleted.Dispatch();
        }

        Tell(photo, local, () => new DeleteAllWidgetsInPhotoMessage(photo.Id));
        AnnounceCount(photo);
    }

    /// <param name="selected">None: the opposite of what it is.</param>
    private void Select(PhotoInfo? photo, int widgetId, bool? selected)
    {
        if (photo?.FindWidget(widgetId) is not { } widget)
            return;

        var selects = selected ?? !widget.LocallySelected;
        widget.LocallySelected = selects;
        Tell(photo, local: false, () =>
            selects ? new PhotoWidgetSelectMessage(photo.Id, widgetId) : new PhotoWidgetDeselectMessage(photo.Id, widgetId));
    }

    private void Tell(PhotoInfo photo, bool local, Func<IWebRTCMessage> change)
    {
        if (!local && photo.PhotoSent)
            GlobalDispatcher.SendToPeers(change());
    }

    /// <summary>The widget bar shows this number, so that of another photo must not replace the open one's.</summary>
    private void AnnounceCount(PhotoInfo? changed) => NumberOfWidgetsUpdated.Dispatch((CurrentPhoto ?? changed)?.PhotoWidgets.Count ?? 0);
}
