using Velquor.Engine;

namespace Velquor.InCallUi;

/// <summary>Shows a barcode for a moment after each reading. A tap offers the last one, also when it is no longer shown.</summary>
public sealed class BarcodeValueBehaviour(Label barcodeText, Label barcodeValueText, Label defaultBarcodeText) : Component
{
    private const double ShownSeconds = 1.5;

    private string _barcodeValue = "";
    private Routine? revert;

    public event Action<string>? OnSetBarcodeClicked;

    public void SetBarcodeValue(string barcodeValue)
    {
        if (!IsActiveAndEnabled)
            return;

        revert?.Stop();
        ShowValue(barcodeValue.Length > 0);
        if (barcodeValue.Length > 0)
            barcodeValueText.Text = _barcodeValue = barcodeValue;
        Log.Info($"BarcodeValueBehaviour::SetBarcodeValue() {_barcodeValue}");
        revert = After(ShownSeconds, () => ShowValue(false));
    }

    public void OnBarcodeValueClicked()
    {
        if (_barcodeValue.Length > 0)
            OnSetBarcodeClicked?.Invoke(_barcodeValue);
    }

    protected override void OnCreated() => GetComponent<Button>()?.Clicked.AddListener(OnBarcodeValueClicked);

    // Hiding ends a revert that was still to come.
    protected override void OnActivated() => ShowValue(false);

    protected override void OnDestroyed() => GetComponent<Button>()?.Clicked.RemoveAllListeners();

    private void ShowValue(bool shown) => (barcodeText.Active, barcodeValueText.Active, defaultBarcodeText.Active) = (shown, shown, !shown);
}
