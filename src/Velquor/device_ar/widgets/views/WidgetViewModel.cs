using System.Numerics;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

/// <summary>Shows one widget record on the video or on a photo. Its node's centre is the pinned point.</summary>
public class WidgetViewModel : ViewModel
{
    private const int NoId = -2;
    private const float LongestGlideSeconds = 0.5f;

    private WidgetInfo? _widgetInfo;
    private bool _hasPlace;
    private float CurrentLerpTime, LerpTime;
    private double LastUpdate;
    private Vector2 StartPosition, TargetPosition;

    /// <summary>Glides to each new position over the time since the one before.</summary>
    public bool SmoothMovements { get; init; }

    public WidgetInfo Info => _widgetInfo ?? throw new InvalidOperationException("The view is bound to no record.");

    public int Id => _widgetInfo?.ID ?? NoId;

    public Node Placement => Node;

    public Node ViewObject => Node;

    public Image Icon => (Image)Node;

    /// <summary>Of a drawing, in frame pixels.</summary>
    public float Width { get; set; }

    public float Height { get; set; }

    public Node? LocalSelection => field ??= Node.Find("SelectedLocal");

    public Node? RemoteSelection => field ??= Node.Find("SelectedRemote");

    public void Init(WidgetInfo info)
    {
        _widgetInfo = info;
        info.OnUpdated += OnInfoUpdated;
    }

    public void OnInfoUpdated()
    {
        Node.Active = Info.Visible;
        LocalSelectionStatus(Info.LocallySelected);
        RemoteSelectionStatus(Info.RemotelySelected);
    }

    public void LocalSelectionStatus(bool selected) => LocalSelection?.Active = selected;

    public void RemoteSelectionStatus(bool selected) => RemoteSelection?.Active = selected;

    /// <summary>In units from the centre of the feed. A view that has been hidden jumps there and is shown.</summary>
    public void UpdateWidgetPosition(Vector2 position)
    {
        if (Node.IsDestroyed)
            return;

        if (SmoothMovements && _hasPlace)
        {
            (CurrentLerpTime, LerpTime) = (0, Math.Min((float)(Time.Now - LastUpdate), LongestGlideSeconds));
            (StartPosition, TargetPosition, LastUpdate) = (Node.Position, position, Time.Now);
        }

        if (LerpTime == 0 || !_hasPlace)
            Place(position);
    }

    /// <summary>Puts the view there at once, and shows it.</summary>
    public void Place(Vector2 position)
    {
        (Node.Position, LerpTime, LastUpdate, _hasPlace) = (position, 0, Time.Now, true);
        Node.Active = true;
    }

    protected override void OnFrame()
    {
        if (LerpTime == 0)
            return;

        CurrentLerpTime = Math.Min(CurrentLerpTime + Time.Delta, LerpTime);
        Node.Position = Vector2.Lerp(StartPosition, TargetPosition, CurrentLerpTime / LerpTime);
    }

    protected override void OnDeactivated() => _hasPlace = false;

    // Only its own subscription: a photo's record outlives this view, and may have a new one already.
    public override void RemoveObservables() => _widgetInfo?.OnUpdated -= OnInfoUpdated;
}
