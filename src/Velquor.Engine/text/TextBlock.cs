using System.Text;

namespace Velquor.Engine;

/// <summary>A text in one font and size, broken into lines. Positions are from its top left corner; indices count UTF-16 units.</summary>
internal sealed class TextBlock
{
    private const float LineSpacing = 1.35f;
    private const float CapHeight = 0.727f;

    // Layout hands back the width that it was told, give or take rounding.
    private const float Slack = 0.05f;
    private const int Ellipsis = '…';

    private readonly Font font;
    private readonly float size;
    private readonly Cell[] cells;
    private readonly int textLength;
    private readonly List<Line> lines = [];
    private (float Width, int MaxLines)? brokenFor;
    private SKTextBlob?[]? blobs;

    public TextBlock(string text, Font font, float size)
    {
        (this.font, this.size, textLength) = (font, size, text.Length);
        cells = new Cell[text.Length];
        var (count, index) = (0, 0);
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = font.GlyphOf(Rune.IsControl(rune) ? ' ' : rune.Value);
            cells[count++] = new Cell(glyph, glyph.Advance * size, rune.Value, index);
            index += rune.Utf16SequenceLength;
        }

        Array.Resize(ref cells, count);
    }

    public float LineHeight => MathF.Ceiling(size * LineSpacing);

    public Vector2 Size { get; private set; }

    public bool IsTruncated { get; private set; }

    /// <summary>Breaks the text to the width. What is left over at the last allowed line gives way to an ellipsis.</summary>
    public TextBlock Break(float width, int maxLines)
    {
        if (brokenFor == (width, maxLines))
            return this;

        (brokenFor, blobs, IsTruncated) = ((width, maxLines), null, false);
        lines.Clear();
        var widest = 0f;
        for (var start = 0; start <= cells.Length && !IsTruncated;)
        {
            var (end, next) = NextBreak(start, width + Slack, keepWords: true);
            IsTruncated = lines.Count + 1 >= maxLines && next < cells.Length;
            var ellipsis = IsTruncated ? font.GlyphOf(Ellipsis).Advance * size : 0;
            if (IsTruncated)
                end = NextBreak(start, width + Slack - ellipsis, keepWords: false).End;

            lines.Add(new Line(start, end, Advance(start, end) + ellipsis));
            widest = Math.Max(widest, lines[^1].Width);
            start = lines.Count < maxLines ? next : int.MaxValue;
        }

        Size = new Vector2(widest, lines.Count * LineHeight);
        return this;
    }

    /// <summary>Each line is aligned within <paramref name="width"/>.</summary>
    public void Draw(SKCanvas canvas, Vector2 origin, float width, Align align, SKPaint paint)
    {
        blobs ??= [.. lines.Select((line, row) => BuildBlob(line, IsTruncated && row == lines.Count - 1))];
        var baseline = origin.Y + (LineHeight + size * CapHeight) / 2;
        for (var row = 0; row < blobs.Length; row++)
        {
            if (blobs[row] is { } blob)
                canvas.DrawText(blob, origin.X + align.Offset(width - lines[row].Width), baseline + row * LineHeight, paint);
        }
    }

    /// <summary>The top of a caret that stands before the index.</summary>
    public Vector2 PointOf(int index)
    {
        var cell = CellAt(index);
        var row = lines.FindLastIndex(line => line.Start <= cell);
        return new Vector2(Advance(lines[row].Start, cell), row * LineHeight);
    }

    public int IndexAt(Vector2 point)
    {
        var line = lines[Math.Clamp((int)(point.Y / LineHeight), 0, lines.Count - 1)];
        var cell = line.Start;
        for (var x = 0f; cell < line.End && x + cells[cell].Advance / 2 < point.X; cell++)
            x += cells[cell].Advance;
        return cell < cells.Length ? cells[cell].Index : textLength;
    }

    /// <summary>The boxes that the text between two indices covers, one for each line.</summary>
    public IEnumerable<SKRect> BoxesOf(int from, int to)
    {
        var (first, last) = (CellAt(from), CellAt(to));
        for (var row = 0; row < lines.Count; row++)
        {
            var (start, end) = (Math.Max(first, lines[row].Start), Math.Min(last, lines[row].End));
            if (start < end)
                yield return SKRect.Create(Advance(lines[row].Start, start), row * LineHeight, Advance(start, end), LineHeight);
        }
    }

    // Chinese has no blanks: a line may end after any character, but does not begin with closing punctuation.
    private static bool MayBreakBetween(int before, int after) =>
        after != ' ' && (before is ' ' or '-' or '/' || before >= 0x2E80 || after >= 0x2E80)
        && !"，。、！？：；）”…".Contains((char)after);

    /// <summary>Where the line that begins at a cell ends, and where the next begins: past the last cell when there is none.</summary>
    private (int End, int Next) NextBreak(int start, float width, bool keepWords)
    {
        var (x, lastChance) = (0f, 0);
        for (var i = start; i < cells.Length; i++)
        {
            if (cells[i].CodePoint == '\n')
                return (i, i + 1);
            if (keepWords && i > start && MayBreakBetween(cells[i - 1].CodePoint, cells[i].CodePoint))
                lastChance = i;

            x += cells[i].Advance;
            if (x <= width || i == start || (keepWords && cells[i].CodePoint == ' '))
                continue;

            var next = lastChance > start ? lastChance : i;
            var end = next;
            while (end > start && cells[end - 1].CodePoint == ' ')
                end--;
            return (end, next);
        }

        return (cells.Length, cells.Length + 1);
    }

    private int CellAt(int index) => cells.Count(cell => cell.Index < index);

    private float Advance(int start, int end)
    {
        var sum = 0f;
        foreach (var cell in cells.AsSpan(start..end))
            sum += cell.Advance;
        return sum;
    }

    private SKTextBlob? BuildBlob(Line line, bool ellipsis)
    {
        List<Glyph> glyphs = [.. cells[line.Start..line.End].Select(cell => cell.Glyph)];
        if (ellipsis)
            glyphs.Add(font.GlyphOf(Ellipsis));

        var x = 0f;
        var placed = glyphs.ConvertAll(glyph => (Glyph: glyph, X: (x += glyph.Advance * size) - glyph.Advance * size));
        using var builder = new SKTextBlobBuilder();
        foreach (var run in placed.GroupBy(item => item.Glyph.Font))
        {
            using var face = run.Key.AtSize(size);
            builder.AddHorizontalRun([.. run.Select(item => item.Glyph.Id)], face, [.. run.Select(item => item.X)], 0);
        }

        return builder.Build();
    }

    private readonly record struct Cell(Glyph Glyph, float Advance, int CodePoint, int Index);

    private readonly record struct Line(int Start, int End, float Width);
}
