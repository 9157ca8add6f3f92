/*
 * Writes a caption, a user's heart rate and its icon into one cell, keeping the shared user record
 * so that UpdateData can draw a newer value later.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>The cell that shows the own user's heart rate.</summary>
public sealed class IoTDataGridBehaviour(Image icon, Label captionText, Label valueText) : Component
{
    private UserData? shown;

    public void SetValue(string label, UserData user)
    {
        (captionText.Text, shown) = (label, user);
        UpdateData();
    }

    public void UpdateData()
    {
        // Without a user or a heart value, the old reading and icon stay.
        if (shown?.GetIoTValue(IoTValueType.Heart) is not { } heart)
            return;

        valueText.Text = heart.Reading("F0");
        icon.SetIcon(IoTData.PropertiesOf(heart.TypeId).Icon);
    }
}
