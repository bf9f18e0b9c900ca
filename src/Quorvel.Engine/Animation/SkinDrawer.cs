using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>Draws a skin with a pose into the skeleton's rectangle (pivot at the origin).</summary>
public delegate void SkinDrawer(SKCanvas canvas, SKRect bounds, in SkeletonPose pose);
