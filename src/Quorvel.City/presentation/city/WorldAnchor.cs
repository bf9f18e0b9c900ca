using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Marks an overlay object that stands over a point of the world (a plot's spot).</summary>
public sealed class WorldAnchor : Component
{
    /// <summary>The world point, in world units (y up).</summary>
    public Vector2 World { get; set; }
}
