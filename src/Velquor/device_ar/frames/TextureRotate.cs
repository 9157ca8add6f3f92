using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>Turns pictures upside down. Textures from the camera and from files are upright as they come, and need none of this.</summary>
public static class TextureRotate
{
    /// <summary>A flipped copy.</summary>
    public static Texture FlipVertically(Texture texture)
    {
        var copy = texture.Clone();
        copy.FlipVertically();
        return copy;
    }

    /// <summary>Flips a photo in place, and returns it.</summary>
    public static Texture FlipVerticallyRGB24(Texture texture)
    {
        Scene.Current?.Log.Info($"Texture type {(texture.IsOpaque ? "RGB24" : "RGBA32")}");
        texture.FlipVertically();
        return texture;
    }
}
