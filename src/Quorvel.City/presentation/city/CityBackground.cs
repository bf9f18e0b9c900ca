using Quorvel.City.Characters;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The land around the city in the look of a theme and location, painted once into a picture over everything
/// the camera may show and drawn under the city's ground; past it the camera clears to the land's colour. Soft
/// land needs no sharper picture than this.
/// </summary>
public sealed class CityBackground : WorldGraphic
{
    /// <summary>Picture pixels a world unit.</summary>
    public const float PixelsPerUnit = 128f;

    private const int _maxPixels = 4096;

    private SKImage? _image;

    public CityLayout Layout { get; init; } = new(0);

    public EpicLocation Theme { get; init; }

    public int Location { get; init; }

    /// <summary>The camera's clear colour becomes the land's, so the land goes on past the picture.</summary>
    protected override void Start()
    {
        if (WorldCamera.MainOf(SceneObject.Scene?.Loop) is { } camera)
        {
            camera.BackgroundColor = SceneryArt.Ground(Theme, Location).Base;
        }
    }

    private SKRect Area
    {
        get
        {
            var b = Layout.Bounds;
            return new SKRect(b.XMin, -b.YMax, b.XMax, -b.YMin);
        }
    }

    protected override bool TryGetLocalBounds(out SKRect bounds)
    {
        bounds = Area;
        return true;
    }

    protected override void DrawWorld(IRenderer renderer)
    {
        _image ??= Paint();
        renderer.DrawImage(_image, Area);
    }

    private SKImage Paint()
    {
        var b = Layout.Bounds;
        var ppu = MathF.Min(PixelsPerUnit, _maxPixels / MathF.Max(b.Width, b.Height));
        var w = Math.Max(1, (int)MathF.Ceiling(b.Width * ppu));
        var h = Math.Max(1, (int)MathF.Ceiling(b.Height * ppu));
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));

        // The city's projection: tile (0, 0)'s centre is the world's origin, a tile's half diagonal half a unit.
        var iso = new Iso(new SKPoint(-b.XMin * ppu, b.YMax * ppu), ppu * 0.5f);
        SceneryArt.Land(surface.Canvas, iso, Layout.GridSize, Theme, Location, new SKRect(0, 0, w, h));
        return surface.Snapshot();
    }

    protected override void OnDestroy()
    {
        _image?.Dispose();
        _image = null;
    }
}
