using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

public sealed class CommonUIView(Node pausedOverlay, Node pausedBackground, Label pausedMessage, Node? widgetBar) : DataView<Flow>
{
    private const int MaxTextLength = 20;

    private ScreenKeyboard? keyboard;
    private string? loggedText;

    public Signal<string> KeyboardTextReady { get; } = new();

    public Signal<string> SetBarcodeClicked { get; } = new();

    public Signal<float> SetZoomClicked { get; } = new();

    private ZoomValueBehaviour ZoomValue => field ??= Node.Get<ZoomValueBehaviour>("zoomValue");

    private BarcodeValueBehaviour BarcodeValue => field ??= Node.Get<BarcodeValueBehaviour>("barcodeValue");

    private Node TextPreview => field ??= Node.Get<Node>("KeyboardTextPreview");

    private TextWidget PreviewText => field ??= TextPreview.GetComponentInChildren<TextWidget>()!;

    private Node? DeleteWidgetIcon => field ??= Node.Find("delete-widget");

    public void SetZoomValue(float minZoom, float maxZoom, float zoom)
    {
        Log.Info($"CommonUIView::SetZoomValue() {minZoom} {maxZoom} {zoom}");
        ZoomValue.SetZoomValue(minZoom, maxZoom, zoom);
    }

    public void SetBarcodeValue(string barcode)
    {
        Log.Info($"CommonUIView::SetBarcodeValue() {barcode}");
        BarcodeValue.SetBarcodeValue(barcode);
    }

    public void ShowZoomValue() => ZoomValue.Node.Active = true;

    public void HideZoomValue() => ZoomValue.Node.Active = false;

    public void ShowBarcodeValue() => BarcodeValue.Node.Active = true;

    public void HideBarcodeValue() => BarcodeValue.Node.Active = false;

    public void ShowDeleteWidgetIcon() => DeleteWidgetIcon?.Active = true;

    public void HideDeleteWidgetIcon() => DeleteWidgetIcon?.Active = false;

    public void WidgetBarToggle(bool enabled) => widgetBar?.Active = enabled;

    public void AppPausedOverlayToggle(bool enabled, string pauseMessage)
    {
        if (pauseMessage.Length > 0)
            pausedMessage.Text = pauseMessage;
        pausedOverlay.Active = pausedBackground.Active = enabled;
    }

    public void OpenKeyboard(Color currentWidgetColor)
    {
        keyboard = Scene.Input.OpenKeyboard(maxLength: MaxTextLength);
        TextPreview.Active = true;
        (PreviewText.Label, PreviewText.TextColor) = ("", currentWidgetColor);
    }

    protected override void OnShow()
    {
        ZoomValue.OnSetZoomClicked += SetZoomClicked.Dispatch;
        BarcodeValue.OnSetBarcodeClicked += SetBarcodeClicked.Dispatch;
    }

    protected override void OnHide()
    {
        ZoomValue.OnSetZoomClicked -= SetZoomClicked.Dispatch;
        BarcodeValue.OnSetBarcodeClicked -= SetBarcodeClicked.Dispatch;
        CloseKeyboard();
    }

    protected override void OnFrame()
    {
        switch (keyboard?.Status)
        {
            case KeyboardStatus.Visible:
                // The keyboard reports every frame; the log keeps each text once.
                if (keyboard.Text != loggedText)
                    Log.Info($"KEYBOARD VISIBLE, TEXT IS : {loggedText = keyboard.Text}");
                else
                    Log.Trace($"KEYBOARD VISIBLE, TEXT IS : {keyboard.Text}");

                // A new label resets the colour.
                (PreviewText.Label, PreviewText.TextColor) = (keyboard.Text, PreviewText.TextColor);
                break;
            case KeyboardStatus.Done:
                Log.Info("KEYBOARD DONE TYPING");
                KeyboardTextReady.Dispatch(keyboard.Text);
                CloseKeyboard();
                break;
            case KeyboardStatus.Canceled or KeyboardStatus.LostFocus:
                Log.Info("KEYBOARD CANCELED OR LOST FOCUS");
                CloseKeyboard();
                break;
        }
    }

    private void CloseKeyboard()
    {
        keyboard?.Close();
        (keyboard, loggedText, PreviewText.Label, TextPreview.Active) = (null, null, "", false);
    }
}
