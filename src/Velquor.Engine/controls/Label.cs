using System.Diagnostics.CodeAnalysis;

namespace Velquor.Engine;

/// <summary>Text, centred vertically in its box. What does not fit ends in an ellipsis.</summary>
public class Label(string name, string? text = null) : Node(name)
{
    private TextBlock? block;
    private TextBlock? shrunk;

    [AllowNull]
    public string Text { get; set => SetShape(ref field, value ?? ""); } = text ?? "";

    public Font Font { get; set => SetShape(ref field, value); } = Font.Regular;

    public float FontSize { get; set => SetShape(ref field, value); } = 16;

    public Color Color { get; set => SetLook(ref field, value); } = Color.White;

    /// <summary>A line round the letters, so that they read on any picture.</summary>
    public Color Outline { get; set => SetLook(ref field, value); }

    public Align TextAlign { get; set => SetLook(ref field, value); }

    public int MaxLines { get; set => SetLayout(ref field, value); } = 1;

    /// <summary>Allows any number of lines.</summary>
    public bool Wraps
    {
        get => MaxLines > 1;
        set => MaxLines = value ? int.MaxValue : 1;
    }

    /// <summary>How far a single line may shrink, as a fraction of the font size, before it is cut.</summary>
    public float MinFontScale { get; set => SetShape(ref field, value); } = 1;

    /// <summary>Whether some of the text is cut off in the box that it has now.</summary>
    public bool IsTruncated => Fitted(Size - Padding.Total).IsTruncated;

    private TextBlock Block => block ??= new TextBlock(TextEditor.Compose(Text), Font, FontSize);

    protected override Vector2 MeasureContent(Vector2 available)
    {
        var size = Block.Break(Wraps ? available.X : float.PositiveInfinity, MaxLines).Size;
        return size with { X = Math.Min(MathF.Ceiling(size.X), available.X) };
    }

    protected override void ArrangeContent(Vector2 origin, Vector2 space)
    {
        shrunk = null;
        base.ArrangeContent(origin, space);
    }

    protected override void Draw(Painter painter, SKRect bounds)
    {
        if (Text.Length == 0)
            return;

        var space = ArrangedSize - Padding.Total;
        var fitted = Fitted(space);
        var origin = Padding.Start + new Vector2(0, (space.Y - fitted.Size.Y) / 2);
        if (Outline.A > 0)
            fitted.Draw(painter.Canvas, origin, space.X, TextAlign, painter.Stroke(Outline, FontSize / 6));
        fitted.Draw(painter.Canvas, origin, space.X, TextAlign, painter.Fill(Color));
    }

    private TextBlock Fitted(Vector2 space)
    {
        if (Wraps)
            return Block.Break(space.X, Math.Clamp((int)(space.Y / Block.LineHeight + 0.25f), 1, MaxLines));

        if (shrunk is null && MinFontScale < 1)
        {
            var scale = space.X / Block.Break(float.PositiveInfinity, 1).Size.X;
            shrunk = scale < 1 ? new TextBlock(TextEditor.Compose(Text), Font, FontSize * Math.Max(scale, MinFontScale)) : Block;
        }

        return (shrunk ?? Block).Break(space.X, 1);
    }

    private void SetShape<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
            block = shrunk = null;
        SetLayout(ref field, value);
    }
}
