using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Frames the city in the postcard's square cameras each time they come on: its middle, filled to its shorter side.</summary>
public sealed class PostcardFraming : Behaviour
{
    public required WorldCamera City;
    public required IReadOnlyList<WorldCamera> Cameras;

    protected override void OnEnable()
    {
        var (centre, size) = City.Bounds is { } bounds
            ? (bounds.Min + ((bounds.Max - bounds.Min) / 2f), Math.Min(bounds.Width, bounds.Height) / 2f)
            : (City.Position, City.OrthographicSize);
        foreach (var camera in Cameras)
        {
            camera.Position = centre;
            camera.OrthographicSize = Math.Max(0.5f, size);
        }
    }
}
