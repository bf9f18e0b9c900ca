using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>Draws a sprite into a canvas of the given pixel size (origin top left).</summary>
public delegate void SpriteDrawer(SKCanvas canvas, SKSize size);
