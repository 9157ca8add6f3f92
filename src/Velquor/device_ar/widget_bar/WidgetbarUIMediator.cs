/*
 * Carries choices from the widget bar's view to WidgetsManager and delete requests to the live
 * stream or the shared photo. AddListeners subscribes to the view and to one source of widget
 * counts, and OnViewReady sets the bar's first state. ResetBar is the common way back to no
 * choice, used at the start, on closing, on a change of role and when barcode scanning starts.
 */
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.Sharing;

namespace Velquor.DeviceAr;

/// <summary>Writes the choice for the next widget, and deletes widgets from the live video or from the open photo.</summary>
public sealed class WidgetbarUIMediator : DataMediator<WidgetbarUIView>
{
    /// <summary>
    /// A copy, taken in AddListeners and again in OnViewReady; IsOnPhoto and IsOnStream judge by it
    /// and not by the manager's present value.
    /// </summary>
    private VelquorCallType _callType;

    [Inject] public IWidgetsManager WidgetsManager { get; set; } = null!;
    [Inject] public IStreamingWidgetManager StreamingWidgetManager { get; set; } = null!;
    [Inject] public IPhotoSharingManager PhotoManager { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager Users { get; set; } = null!;
    [Inject] public ILocalizationManager LocalizationManager { get; set; } = null!;
    [Inject] public IThemeManager ThemeManager { get; set; } = null!;
    [Inject] public CallScreens CallScreens { get; set; } = null!;

    /// <summary>
    /// Glasses count as photo whatever the call type. IsOnStream excludes this case, so the two are
    /// never both true; for other call types both can be false, and then deleting does nothing.
    /// </summary>
    private bool IsOnPhoto => _callType == VelquorCallType.PhotoSharingMode || CallScreens.HasGlasses;

    // Without a type yet, the live list, which the count follows too: a screen is built at the change of role, just before the
    // change of type, and a delete button that shows a count must delete what it counts.
    private bool IsOnStream => !IsOnPhoto && _callType is VelquorCallType.StreamMode or VelquorCallType.UnknownMode;

    protected override void AddListeners()
    {
        _callType = CallManager.CallType;
        Listeners.Add(View.OnColorSelected, OnColorSelected);
        Listeners.Add(View.OnColorMenuOpened, UpdateHighlights);
        Listeners.Add(View.OnWidgetSelected, OnWidgetSelected);
        Listeners.Add(View.OnWidgetDeselected, OnWidgetDeselected);
        Listeners.Add(View.OnDeleteAllWidgets, OnDeleteAllWidgets);
        Listeners.Add(View.OnDeleteLastWidget, OnDeleteLastWidget);
        Listeners.Add(View.OnClose, ResetBar);
        Listeners.Add(CallManager.RoleChanged, _ => ResetBar());

        // Chosen once, from the call type read above, so that line has to stay first.
        var count = IsOnPhoto ? PhotoManager.NumberOfWidgetsUpdated : StreamingWidgetManager.NumberOfWidgetsUpdated;
        Listeners.Add(count, OnNumberOfWidgetsUpdated);
    }

    protected override void AddGlobalListeners(IGlobalDispatcher dispatcher) =>
        Listeners.AddPeer<StartStopBarcodeMessage>(dispatcher, GlobalListener.START_STOP_BARCODE, OnStartStopBarcode);

    protected override void OnViewReady()
    {
        _callType = CallManager.CallType;
        // Comes before the counts below, because it sets the shown count to 0 and would wipe out
        // the real one.
        ResetBar();
        if (Users.GetMyDetail().device_type.HasGlasses() || CallManager.CallRole == CallRole.Attendee)
            View.HideWidgetBar();
        if (IsOnStream)
            OnNumberOfWidgetsUpdated(StreamingWidgetManager.GetNumOfWidgets());
        else if (IsOnPhoto)
            OnNumberOfWidgetsUpdated(PhotoManager.GetNumOfWidgets());
    }

    private void ResetBar()
    {
        // The manager is reset first, since UpdateHighlights reads the current colour, type and
        // template back from it.
        WidgetsManager.ResetCurrentWidget();
        Dispatcher.Dispatch(GlobalListener.DISABLE_WIDGET_PAINT);
        UpdateHighlights();
        OnNumberOfWidgetsUpdated(0);
    }

    private void UpdateHighlights() =>
        View.UpdateBarHighLights(
            WidgetsManager.CurrentWidgetColor, WidgetsManager.CurrentWidgetType, WidgetsManager.CurrentWidgetTemplateId);

    private void OnStartStopBarcode(StartStopBarcodeMessage message)
    {
        // Only a start clears the choice; a stop leaves the bar as it is.
        if (message.Enable)
            ResetBar();
    }

    private void OnWidgetSelected(WidgetType type, int templateId)
    {
        Choose(type, templateId);
        // Set anew with each tool, so a colour picked earlier lasts only if GetWidgetColor returns
        // it.
        WidgetsManager.CurrentWidgetColor = WidgetsManager.GetWidgetColor(type, templateId);
        if (type == WidgetType.TEXT)
            Dispatcher.Dispatch(GlobalListener.TEXT_WIDGET_SELECTED_IN_DEVICE);
    }

    private void OnWidgetDeselected() => Choose(null, 0);

    private void Choose(WidgetType? type, int templateId)
    {
        // A null type is not DRAW, so deselecting also turns painting off.
        Dispatcher.Dispatch(type == WidgetType.DRAW ? GlobalListener.ENABLE_WIDGET_PAINT : GlobalListener.DISABLE_WIDGET_PAINT);
        (WidgetsManager.CurrentWidgetType, WidgetsManager.CurrentWidgetTemplateId) = (type, templateId);
        // Cleared so that a texture from an earlier choice does not go with the new type.
        WidgetsManager.CurrentWidgetTexture = null;
    }

    /// <summary>At any time, also before a tool; a value that is none of the four changes nothing.</summary>
    private void OnColorSelected(WidgetColors color)
    {
        // The value is checked before it is looked up, as an enum can hold undefined numbers. A
        // theme without that colour also leaves the current one in place.
        if (Enum.IsDefined(color) && ThemeManager.Theme.ColorOf(color.InTheme()) is { } chosen)
            WidgetsManager.CurrentWidgetColor = chosen;
    }

    private void OnNumberOfWidgetsUpdated(int count)
    {
        Log.Info($"WidgetbarUIMediator::OnNumberOfWidgetsUpdated() {count}");
        View.ShowDeleteButton(count, LocalizationManager.GetTranslationText("hold_to_delete_all"));
    }

    private void OnDeleteLastWidget()
    {
        Log.Info("WidgetbarUIMediator::OnDeleteLastWidget()");
        if (IsOnStream)
            StreamingWidgetManager.RemoveLastWidget(local: false);
        else if (IsOnPhoto)
            PhotoManager.RemoveLastWidget(null, local: false);
    }

    private void OnDeleteAllWidgets()
    {
        Log.Info("WidgetbarUIMediator::OnDeleteAllWidgets()");
        // On the stream the call is limited to deletable widgets; on a photo it is limited to the
        // one with CurrentPhotoID.
        if (IsOnStream)
            StreamingWidgetManager.DeleteAllWidgets(local: false, onlyDeletable: true);
        else if (IsOnPhoto)
            PhotoManager.DeleteAllWidgets(PhotoSharingManager.CurrentPhotoID, local: false);
    }
}
