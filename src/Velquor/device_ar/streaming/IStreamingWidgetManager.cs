using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>
/// The widgets on the live video. The device that tracks decides their ids and positions; the others ask it and mirror its list.
/// A <c>local</c> change came from a peer, and is not sent on.
/// </summary>
public interface IStreamingWidgetManager
{
    bool WidgetSelectionEnabled { get; set; }

    /// <summary>Never below 0.</summary>
    int SelectedWidgetsCount { get; set; }

    Signal<int> WidgetsSelectionUpdated { get; }

    /// <summary>Carries the number of deletable widgets.</summary>
    Signal<int> NumberOfWidgetsUpdated { get; }

    /// <summary>Like the two removals, it may be raised a frame or two after the list has changed.</summary>
    Signal<WidgetInfo> WidgetAdded { get; }

    Signal<WidgetInfo> WidgetRemoved { get; }

    Signal AllWidgetsDeleted { get; }

    List<WidgetInfo> WidgetsList { get; }

    void StartManager();

    /// <summary>Empties the list without telling anybody.</summary>
    void StopManager();

    void AddWidget(WidgetInfo info, bool local);

    bool RemoveLastWidget(bool local);

    bool RemoveWidget(int ID, bool local);

    /// <param name="onlyDeletable">Removes those one by one and announces each, whatever <paramref name="local"/> says.</param>
    bool DeleteAllWidgets(bool local, bool onlyDeletable);

    /// <summary>The deletable ones.</summary>
    int GetNumOfWidgets();

    void SelectWidget(int ID);

    void DeselectWidget(int ID);
}
