/*
 * Sums the brightness slopes of each 8 by 8 pixel cell of a grey picture, then grows neighbouring
 * cells whose slopes agree in direction into turned rectangles for the decoders to cut out. Load
 * has to come first: it fills the cell sums that FindBars and FindGrids then only read, so both
 * can follow one Load in either order. They share the _taken flags, which Find clears before it
 * grows areas, so two searches must not overlap.
 */
using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Barcodes;

/// <summary>A turned rectangle of a frame that may hold a code.</summary>
/// <param name="Angle">Of the rectangle's width, in radians; it runs across the bars.</param>
internal readonly record struct CodeArea(Vector2 Centre, Vector2 Size, double Angle);

/// <summary>Finds where edges crowd in one direction (bars) or in two at right angles (a grid), and which way they lie.</summary>
internal sealed class CodeLocator : IDisposable
{
    private const int Cell = 8;
    private const int FewestCells = 8;
    private const int MostAreas = 5;
    private const float FaintestEdges = 6;

    private readonly Mat _slopeX = new(), _slopeY = new();
    private CellEdges[] _cells = [];
    private bool[] _taken = [];
    private int _columns, _rows;

    public void Load(Mat grey)
    {
        // The kernel's weights add up to 16, so with this scale a slope is the weighted difference
        // in grey between the pixels on either side.
        Cv2.Scharr(grey, _slopeX, MatType.CV_32F, 1, 0, 1 / 16.0);
        Cv2.Scharr(grey, _slopeY, MatType.CV_32F, 0, 1, 1 / 16.0);
        (_columns, _rows) = (grey.Cols / Cell, grey.Rows / Cell);
        if (_cells.Length != _columns * _rows)
            (_cells, _taken) = (new CellEdges[_columns * _rows], new bool[_columns * _rows]);

        // Add only accumulates, and the array is reused while the cell count stays the same.
        Array.Clear(_cells);
        var width = grey.Cols;
        Span<float> slopeX = _slopeX.AsSpan<float>(), slopeY = _slopeY.AsSpan<float>();
        for (var y = 0; y < _rows * Cell; y++)
        {
            for (var x = 0; x < _columns * Cell; x++)
                _cells[y / Cell * _columns + x / Cell].Add(new(slopeX[y * width + x], slopeY[y * width + x]));
        }
    }

    public List<CodeArea> FindBars() => Find(cell => cell.Bars, symmetry: 2, order: 0.6f);

    public List<CodeArea> FindGrids() => Find(cell => cell.Grid, symmetry: 4, order: 0.2f);

    public void Dispose()
    {
        _slopeX.Dispose();
        _slopeY.Dispose();
    }

    /// <summary>Grows areas from the strongest cells, over the neighbours that lie the same way and are not much fainter.</summary>
    private List<CodeArea> Find(Func<CellEdges, Vector2> direction, int symmetry, float order)
    {
        var directions = new Vector2[_cells.Length];
        for (var i = 0; i < _cells.Length; i++)
        {
            var around = Neighbours(i).Aggregate((Direction: Vector2.Zero, Strength: 0f), (sum, cell) =>
                (sum.Direction + direction(_cells[cell]), sum.Strength + _cells[cell].Strength));
            // The summed direction is nearly as long as the strength when the slopes agree, and
            // close to zero when they cancel. The floor is 6 * 9 * 64 / 2 = 1728, a mean slope of
            // 3 over nine full cells; at the picture's rim fewer cells must reach the same sum.
            var isOrdered = around.Direction.Length() > order * around.Strength && around.Strength > FaintestEdges * 9 * Cell * Cell / 2;
            directions[i] = isOrdered ? around.Direction : default;
        }

        Array.Clear(_taken);
        List<(CodeArea Area, float Weight)> found = [];
        var seeds = Enumerable.Range(0, _cells.Length).Where(i => directions[i] != default);
        foreach (var seed in seeds.OrderByDescending(i => directions[i].Length()))
        {
            if (_taken[seed] || Grow(seed, directions) is not { Count: >= FewestCells } cells)
                continue;

            var sum = cells.Aggregate(Vector2.Zero, (total, cell) => total + directions[cell]);
            // Dividing by the symmetry undoes the multiplied angle, which leaves -90 to 90 degrees
            // for bars and -45 to 45 for grids. The weight favours size as well as strength: 100
            // cells pointing one way weigh as much as 25 of twice the length.
            found.Add((Enclose(cells, Math.Atan2(sum.Y, sum.X) / symmetry), sum.Length() / MathF.Sqrt(cells.Count)));
        }

        return [.. found.OrderByDescending(each => each.Weight).Take(MostAreas).Select(each => each.Area)];
    }

    private List<int> Grow(int seed, Vector2[] directions)
    {
        // A cosine of 0.8 allows about 37 degrees between multiplied angles, so about 18 for bars
        // and 9 for grids. Comparing with the seed, not the last cell, keeps an area from bending
        // away step by step.
        const float alike = 0.8f, faintest = 0.3f;
        var (way, strength) = (Vector2.Normalize(directions[seed]), directions[seed].Length());
        List<int> cells = [seed];
        _taken[seed] = true;
        // The list is also the queue and grows while it is read, which a foreach would not allow.
        for (var next = 0; next < cells.Count; next++)
        {
            foreach (var cell in Neighbours(cells[next]))
            {
                var length = directions[cell].Length();
                if (_taken[cell] || length < faintest * strength || Vector2.Dot(directions[cell], way) < alike * length)
                    continue;

                _taken[cell] = true;
                cells.Add(cell);
            }
        }

        return cells;
    }

    private IEnumerable<int> Neighbours(int cell)
    {
        var (row, column) = Math.DivRem(cell, _columns);
        for (var y = Math.Max(0, row - 1); y <= Math.Min(_rows - 1, row + 1); y++)
        {
            for (var x = Math.Max(0, column - 1); x <= Math.Min(_columns - 1, column + 1); x++)
                yield return y * _columns + x;
        }
    }

    private CodeArea Enclose(List<int> cells, double angle)
    {
        var level = Homography.Rotation(-angle);
        var centres = cells.ConvertAll(cell => level.Map(new Vector2(cell % _columns + 0.5f, cell / _columns + 0.5f) * Cell));
        var (least, most) = (centres.Aggregate(Vector2.Min), centres.Aggregate(Vector2.Max));
        // Centres lie half a cell inside the outline, so a whole cell is added: three cells in a
        // level row span 16 pixels and give 24. This also keeps the height above zero, by which
        // BarcodeScanner divides.
        return new(Homography.Rotation(angle).Map((least + most) / 2), most - least + new Vector2(Cell), angle);
    }

    /// <summary>A cell's gradients summed with their angles doubled and quadrupled, so that those of bars or of a grid add up.</summary>
    private struct CellEdges
    {
        public Vector2 Bars, Grid;
        public float Strength;

        public void Add(Vector2 slope)
        {
            // The small addend keeps a flat pixel from dividing by zero. A slope of (3, 4) doubles
            // to about (-1.4, 4.8), still of length 5, so edges count by their strength.
            var length = slope.Length() + 1e-3f;
            var doubled = Squared(slope) / length;
            Bars += doubled;
            Grid += Squared(doubled) / length;
            Strength += length;
        }

        private static Vector2 Squared(Vector2 complex) => new(complex.X * complex.X - complex.Y * complex.Y, 2 * complex.X * complex.Y);
    }
}
