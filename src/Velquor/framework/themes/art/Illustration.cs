using SkiaSharp;

namespace Velquor.Framework;

/// <summary>A picture made of flat layers in theme colours, so that one drawing suits every theme.</summary>
public sealed record Illustration(SKSize Size, IReadOnlyList<Illustration.Layer> Layers)
{
    public sealed record Layer(ImageColor Color, SKPath Shape, float Opacity = 1);

    /// <summary>The product's mark: a V that points at the spot marked above it.</summary>
    public static Illustration Logo { get; } = new(new(96, 96),
    [
        new(ImageColor.accent, Shapes.Box(0, 0, 96, 96, 26)),
        new(ImageColor.textButton, Shapes.Line("M24 33 L48 73 L72 33", 11)),
        new(ImageColor.textButton, Shapes.Disc(48, 29, 7.5f)),
    ]);
}
