using Quorvel.Engine.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>Plays a flying thing's frames on its sprite and turns it to face the way it moves.</summary>
public sealed class RotorSpin : Behaviour
{
    public required SpriteRenderer Body { get; init; }

    public required IReadOnlyList<SKImage> Frames { get; init; }

    public float FramesPerSecond { get; init; } = 12f;

    private float _time;
    private float _lastX = float.NaN;

    protected override void Update()
    {
        _time += EngineTime.DeltaTime;
        var frame = Frames[(int)(_time * FramesPerSecond) % Frames.Count];
        if (!ReferenceEquals(Body.Sprite, frame))
        {
            Body.Sprite = frame;
        }

        // The art faces left: moving right mirrors it; standing still keeps the last look.
        var x = Transform.Position.X;
        if (!float.IsNaN(_lastX) && Math.Abs(x - _lastX) > 1e-5f)
        {
            var right = x > _lastX;
            if (Body.FlipX != right)
            {
                Body.FlipX = right;
            }
        }

        _lastX = x;
    }
}
