using System.Numerics;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Animation;

/// <summary>
/// A particle effect on a scene object: bursts at the object's world position when played (by default each time
/// it is enabled, so showing the object shows the effect), optionally keeps emitting at a rate, and steps its
/// particles every frame. Particles stay where they were emitted when the object moves.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IEffectDrawable
{
    private float _emitted;
    private float _playTime;

    public ParticleBurst Burst { get; set; } = new();

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second while emitting; 0 for a single burst.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds of rate emission after <see cref="Play"/>; ignored when looping.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || Burst.IsAlive;

    public Vector2 EmitPoint => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Bursts <see cref="ParticleBurst.Count"/> particles now and starts rate emission if set.</summary>
    public void Play()
    {
        Burst.Emit(EmitPoint);
        _emitted = 0f;
        _playTime = 0f;
        IsEmitting = EmissionRate > 0f;
    }

    public void Emit(int count) => Burst.Emit(EmitPoint, count);

    public void Stop() => IsEmitting = false;

    public void Clear()
    {
        IsEmitting = false;
        Burst.Clear();
    }

    public void Draw(SkiaSharp.SKCanvas canvas)
    {
        if (IsActiveAndEnabled)
        {
            Burst.Draw(canvas);
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Clear();

    protected override void Update()
    {
        var dt = EngineTime.DeltaTime;
        if (IsEmitting)
        {
            _playTime += dt;
            _emitted += EmissionRate * dt;
            var whole = (int)_emitted;
            if (whole > 0)
            {
                _emitted -= whole;
                Burst.Emit(EmitPoint, whole);
            }

            if (!Looping && _playTime >= Duration)
            {
                IsEmitting = false;
            }
        }

        Burst.Step(dt);
    }

    protected override void OnDestroy() => Burst.Dispose();
}
