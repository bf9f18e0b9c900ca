using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// Where everything of a city stands on its isometric grid: blocks of two by two plots between roads, a ring of
/// parkland around them. A tile is one world unit wide; tile (i, j) has its centre at ((i + j) / 2, (j − i) / 4).
/// </summary>
public sealed class CityLayout
{
    public const int BlockSize = 3;

    private readonly (int I, int J)[] _plots;

    public CityLayout(int plotCount)
    {
        PlotCount = Math.Max(0, plotCount);
        var blocks = Math.Max(1, (PlotCount + 3) / 4);
        var perSide = (int)Math.Ceiling(Math.Sqrt(blocks));
        GridSize = (perSide * BlockSize) - 1 + 2;
        _plots = new (int, int)[PlotCount];
        var k = 0;

        // Nearest blocks first, so the first plots stand at the front corner of the city and the later ones
        // further back; within a block, front first.
        var cells = new List<(int Bi, int Bj)>();
        for (var bi = 0; bi < perSide; bi++)
        {
            for (var bj = 0; bj < perSide; bj++)
            {
                cells.Add((bi, bj));
            }
        }

        cells.Sort((a, b) =>
        {
            var da = (perSide - 1 - a.Bi) + a.Bj;
            var db = (perSide - 1 - b.Bi) + b.Bj;
            return da != db ? da.CompareTo(db) : b.Bi.CompareTo(a.Bi);
        });
        (int Di, int Dj)[] inBlock = [(1, 0), (0, 0), (1, 1), (0, 1)];
        foreach (var (bi, bj) in cells)
        {
            for (var c = 0; c < 4 && k < PlotCount; c++)
            {
                _plots[k++] = (1 + (bi * BlockSize) + inBlock[c].Di, 1 + (bj * BlockSize) + inBlock[c].Dj);
            }
        }
    }

    public int PlotCount { get; }

    /// <summary>Tiles along each side, the parkland ring included.</summary>
    public int GridSize { get; }

    /// <summary>The tile of plot <paramref name="id"/> (1-based).</summary>
    public (int I, int J) PlotTile(int id) => _plots[id - 1];

    public static Vector2 TileCentre(int i, int j) => new((i + j) * 0.5f, (j - i) * 0.25f);

    public Vector2 PlotPosition(int id)
    {
        var (i, j) = PlotTile(id);
        return TileCentre(i, j);
    }

    public bool IsRing(int i, int j) => i == 0 || j == 0 || i == GridSize - 1 || j == GridSize - 1;

    public bool IsRoad(int i, int j) =>
        i > 0 && j > 0 && i < GridSize - 1 && j < GridSize - 1 && ((i % BlockSize) == 0 || (j % BlockSize) == 0);

    /// <summary>The plot id on a tile, or 0.</summary>
    public int PlotAt(int i, int j)
    {
        for (var k = 0; k < _plots.Length; k++)
        {
            if (_plots[k] == (i, j))
            {
                return k + 1;
            }
        }

        return 0;
    }

    /// <summary>The world area the camera may show: the whole diamond with a little sky around it.</summary>
    public UIRect Bounds
    {
        get
        {
            var n = GridSize;
            var left = TileCentre(0, 0).X - 0.5f;
            var right = TileCentre(n - 1, n - 1).X + 0.5f;
            var bottom = TileCentre(n - 1, 0).Y - 0.25f;
            var top = TileCentre(0, n - 1).Y + 1.4f;
            return new UIRect(left - 0.2f, bottom - 0.4f, right - left + 0.4f, top - bottom + 0.6f);
        }
    }
}
