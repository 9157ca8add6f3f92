using Velquor.Engine;

namespace Velquor.Calls;

/// <summary>A drawing's picture as a PNG in Base64.</summary>
internal static class WirePicture
{
    // A drawing is no larger than the screen that it was made on.
    private const int MaxPixels = 4096 * 2304;

    public static string Write(Texture texture) => Convert.ToBase64String(texture.EncodePng());

    public static Texture? Read(string base64) => base64.Length == 0
        ? null
        : Texture.Decode(Convert.FromBase64String(base64), MaxPixels) ?? throw new FormatException("The picture is damaged or too large.");
}
