/*
 * Logs a click on the widget and passes it to OnClick, if that is set.
 */
using Velquor.Engine;

namespace Velquor.DeviceAr;

public sealed class BarcodeWidget : WidgetViewModel, IClickHandler
{
    public Action? OnClick { get; set; }

    void IClickHandler.OnClick(Touch touch)
    {
        Log.Info("BarcodeWidget::Clicked()");
        OnClick?.Invoke();
    }
}
