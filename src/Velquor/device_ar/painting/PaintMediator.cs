using System.Numerics;
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.Sharing;

namespace Velquor.DeviceAr;

/// <summary>Makes a widget of each finished drawing: on the live video, or on the open photo in photo mode and with glasses.</summary>
public sealed class PaintMediator : DataMediator<PaintView>
{
    /// <summary>Draws the ids of drawings on photos: one that no widget of the photo has.</summary>
    private Random randomIntGenerator = new();

    [Inject] public IWidgetsManager WidgetsManager { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IStreamingWidgetManager StreamingWidgetManager { get; set; } = null!;
    [Inject] public IPhotoSharingManager PhotoSharingManager { get; set; } = null!;
    [Inject] public WidgetChoice WidgetChoice { get; set; } = null!;
    [Inject] public CallScreens CallScreens { get; set; } = null!;

    protected override void AddListeners() => Listeners.Add(View.PaintDone, OnPaintDone);

    protected override void AddGlobalListeners(IGlobalDispatcher dispatcher)
    {
        Listeners.Add(dispatcher, GlobalListener.ENABLE_WIDGET_PAINT, View.StartPaint);
        Listeners.Add(dispatcher, GlobalListener.DISABLE_WIDGET_PAINT, View.StopPaint);
        Listeners.Add(dispatcher, GlobalListener.WIDGET_SELECTION_ENABLED, View.EnablePaintSelection);
        Listeners.Add(dispatcher, GlobalListener.WIDGET_SELECTION_DISABLED, View.DisablePaintSelection);
    }

    protected override void OnViewReady()
    {
        View.PaintSelectionEnabled = CallManager.CallType switch
        {
            VelquorCallType.StreamMode => StreamingWidgetManager.WidgetSelectionEnabled,
            VelquorCallType.PhotoSharingMode => PhotoSharingManager.WidgetSelectionEnabled,
            _ => false,
        };
        randomIntGenerator = new Random();
    }

    private void OnPaintDone(Vector2 position, Texture texture)
    {
        WidgetsManager.CurrentWidgetTexture = texture;
        var info = WidgetChoice.ForDrawing(position, texture);
        Log.Info($"Draw in CallType: {CallManager.CallType}");
        if (CallManager.CallType == VelquorCallType.StreamMode && !CallScreens.HasGlasses)
        {
            // Without an attendee there is nobody to draw for: the drawing goes, and does not land on a photo instead.
            if (CallManager.AttendeeUsers.Count == 0)
                return;

            info.LocallyTracked = CallManager.IsTracker;
            StreamingWidgetManager.AddWidget(info, local: false);
        }
        else if (CallManager.CallType != VelquorCallType.UnknownMode && PhotoSharingManager.CurrentPhoto is { } photo)
        {
            PhotoSharingManager.AddWidget(info.OnPhoto(photo.Id, WidgetInfo.FreeId(photo.PhotoWidgets, random: randomIntGenerator)), local: !photo.PhotoSent);
        }
    }
}
