using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Sharing;

/// <summary>
/// The photos of the running call, and what the participants do on them together. A <c>local</c> change is not sent, and neither
/// is any change of a photo that has not been sent yet.
/// </summary>
public interface IPhotoSharingManager
{
    /// <summary>Sent and received, in that order of events. An editor appends the photo that it sends.</summary>
    List<PhotoInfo> Photos { get; }

    /// <summary>The photo that is open on this device; it may be unsent.</summary>
    PhotoInfo? CurrentPhoto { get; }

    /// <summary>The highest id in the list, or 0.</summary>
    int LastPhotoID { get; }

    bool WidgetSelectionEnabled { get; set; }

    /// <summary>Kept by whoever selects. Never below 0.</summary>
    int SelectedWidgetsCount { get; set; }

    Signal<PhotoInfo> PhotoReceived { get; }

    /// <summary>Raised by the editors.</summary>
    Signal<PhotoInfo> PhotoSent { get; }

    Signal<int> PhotoOpened { get; }

    /// <summary>The id may be of no known photo; a negative one says that the peer has none open.</summary>
    Signal<int> RemotePhotoOpened { get; }

    Signal<int> WidgetsSelectionUpdated { get; set; }

    Signal<int> NumberOfWidgetsUpdated { get; set; }

    /// <summary>Like the two removals, for the current photo only.</summary>
    Signal<StaticWidgetInfo> WidgetAdded { get; }

    Signal<StaticWidgetInfo> WidgetRemoved { get; }

    Signal AllWidgetsDeleted { get; }

    /// <summary>Raised by the notification area.</summary>
    Signal<PhotoInfo> NewPhotoNotificationClicked { get; }

    /// <summary>Does nothing, like <see cref="StopManager"/>: the manager follows the call's signals by itself.</summary>
    void StartManager();

    void StopManager();

    void AddWidget(StaticWidgetInfo info, bool local);

    /// <param name="widgetInfo">Only names the photo; without one, the current photo is meant.</param>
    void RemoveLastWidget(StaticWidgetInfo? widgetInfo, bool local);

    void RemoveWidget(StaticWidgetInfo? info, bool local);

    /// <param name="photoID">-1 for the current photo.</param>
    void DeleteAllWidgets(int photoID, bool local);

    void SetCurrentPhoto(PhotoInfo? photo);

    /// <summary>Of the current photo.</summary>
    int GetNumOfWidgets();

    void SelectWidget(int photoID, int widgetID);

    void SelectWidget(int widgetID);

    void DeselectWidget(int photoID, int widgetID);

    void DeselectWidget(int widgetID);

    PhotoInfo? GetPhotoByID(int ID);
}
