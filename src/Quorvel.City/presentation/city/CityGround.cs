using Quorvel.City.Player;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The city's ground: parkland, roads and the plots' tiles (empty lots until erected), painted once into a
/// picture at the zoom it is seen at and only painted again when a plot is erected or the zoom settles at a new size.
/// </summary>
public sealed class CityGround : WorldGraphic
{
    private const float _resolutionStep = 1.25f;
    private const int _maxPixels = 4096;

    private SKImage? _image;
    private float _resolution;
    private float _lastResolution;
    private bool _stale = true;

    public CityLayout Layout { get; set; } = new(0);

    /// <summary>The plots' states by id (index 0 unused): an erected plot shows grass under its building.</summary>
    public IReadOnlyList<LotState?> Plots { get; set; } = Array.Empty<LotState?>();

    public SpriteCache Sprites { get; set; } = CityArt.Sprites;

    /// <summary>How many times the ground was painted.</summary>
    public int PaintCount { get; private set; }

    /// <summary>Follows the plots, so an erection paints the ground again.</summary>
    public void Watch()
    {
        foreach (var plot in Plots)
        {
            plot?.Active.Skip(1).Subscribe(this, static (_, g) =>
            {
                g._stale = true;
                g.MarkChanged();
            }).AddTo(SceneObject);
        }
    }

    protected override void DrawWorld(IRenderer renderer)
    {
        if (renderer is not SkiaRenderer skia)
        {
            return;
        }

        var canvas = skia.Canvas;
        var m = canvas.TotalMatrix;
        var scale = m.ScaleX;
        var b = Layout.Bounds;

        // Painted at the very scale it is seen at, the picture is copied to the screen pixel for pixel; only a
        // zoom too near for one picture of the whole city falls back to scaling it.
        // While the zoom keeps changing (the start-up zoom, a run of wheel notches) the last picture is scaled;
        // it is painted again at the first frame the zoom holds, which it asks for.
        var resolution = MathF.Min(scale, _maxPixels / MathF.Max(b.Width, b.Height));
        var settled = resolution == _lastResolution;
        _lastResolution = resolution;
        if (_image == null || _stale || (settled && MathF.Abs(resolution - _resolution) > resolution * 1e-4f))
        {
            Paint(resolution);
        }
        else if (MathF.Abs(resolution - _resolution) > resolution * 1e-4f)
        {
            MarkChanged();
        }

        if (_image == null)
        {
            return;
        }

        if (_resolution == scale && m.SkewX == 0 && m.SkewY == 0 && m.ScaleY == scale)
        {
            var at = m.MapPoint(b.XMin, -b.YMax);
            canvas.Save();
            canvas.ResetMatrix();
            canvas.DrawImage(_image, MathF.Round(at.X), MathF.Round(at.Y), new SKSamplingOptions(SKFilterMode.Nearest));
            canvas.Restore();
        }
        else
        {
            renderer.DrawImage(_image, new SKRect(b.XMin, -b.YMax, b.XMax, -b.YMin));
        }
    }

    private void Paint(float resolution)
    {
        _stale = false;
        _resolution = resolution;
        PaintCount++;
        var b = Layout.Bounds;
        var w = Math.Max(1, (int)MathF.Ceiling(b.Width * resolution));
        var h = Math.Max(1, (int)MathF.Ceiling(b.Height * resolution));
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(resolution);
        c.Translate(-b.XMin, b.YMax);
        var n = Layout.GridSize;
        var tileWidth = 1f / 0.98f;

        // Tiles come from the sprite cache in steps of a quarter, so zooming does not make a sprite of every size.
        var step = MathF.Pow(_resolutionStep, MathF.Ceiling(MathF.Log(Math.Max(resolution, 1f)) / MathF.Log(_resolutionStep)));
        var px = Math.Clamp((int)MathF.Ceiling(tileWidth * step), 8, SpriteCache.MaxSize);
        using var paint = new SKPaint();
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        for (var i = 0; i < n; i++)
        {
            for (var j = n - 1; j >= 0; j--)
            {
                var name = TileAt(i, j);
                var image = Sprites.Get(name, px);
                var pivot = Sprites.PivotOf(name, px);
                var s = tileWidth / px;
                var centre = CityLayout.TileCentre(i, j);
                c.DrawImage(image, SKRect.Create(centre.X - (pivot.X * s), -centre.Y - (pivot.Y * s), image.Width * s, image.Height * s), sampling, paint);
            }
        }

        _image?.Dispose();
        _image = surface.Snapshot();
    }

    private string TileAt(int i, int j)
    {
        var plot = Layout.PlotAt(i, j);
        if (plot > 0)
        {
            var state = plot < Plots.Count ? Plots[plot] : null;
            return state != null && state.Active.Value ? SpriteNames.TileGrass : SpriteNames.TileEmpty;
        }

        if (Layout.IsRoad(i, j))
        {
            return SpriteNames.Road(Layout.IsRoad(i, j + 1), Layout.IsRoad(i + 1, j), Layout.IsRoad(i, j - 1), Layout.IsRoad(i - 1, j));
        }

        if (Layout.IsRing(i, j))
        {
            return ((i * 7) + (j * 3)) % 5 == 0 ? SpriteNames.TilePark : SpriteNames.TileGrass;
        }

        return SpriteNames.TilePlaza;
    }

    protected override void OnDestroy()
    {
        _image?.Dispose();
        _image = null;
    }
}
