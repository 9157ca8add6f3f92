namespace Velquor.DeviceAr;

/// <summary>A code that was read, with the centre and size of its box in frame pixels.</summary>
public sealed record BarcodeModel(string barcode, int positionX, int positionY, int width, int height);
