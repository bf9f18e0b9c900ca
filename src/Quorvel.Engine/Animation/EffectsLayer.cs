using System.Numerics;
using Quorvel.Engine.Core;
using Quorvel.Engine.Rendering;
using R3;
using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>
/// A layer of fire-and-forget effects (bursts and floating texts) and hosted drawables. It steps its effects
/// once per frame when attached to a loop, drops them when they are done, and draws through an optional view
/// matrix (a world camera). The UI can host it instead by calling <see cref="Step"/> and <see cref="Draw"/>.
/// </summary>
public sealed class EffectsLayer : IFrameRenderer, IFrameRunnerWorkItem, IDisposable
{
    private readonly List<IEffect> _effects = new();
    private readonly List<IEffectDrawable> _hosted = new();
    private List<SKRect> _drawnAreas = new();
    private List<SKRect> _areas = new();
    private bool _drewAll;
    private IDisposable? _renderer;
    private GameLoop? _loop;
    private bool _attached;
    private bool _disposed;

    public EffectsLayer(int renderOrder = 500)
    {
        RenderOrder = renderOrder;
    }

    public int RenderOrder { get; }

    /// <summary>The transform from the effects' units to the canvas; identity when not set.</summary>
    public Func<SKMatrix>? View { get; set; }

    public int Count => _effects.Count;

    public IReadOnlyList<IEffect> Effects => _effects;

    /// <summary>Steps with the loop's frames and draws as one of its renderers.</summary>
    public EffectsLayer Attach(GameLoop loop)
    {
        if (_attached)
        {
            return this;
        }

        _attached = true;
        _loop = loop;
        loop.FrameProvider.Register(this);
        _renderer = loop.AddRenderer(this);
        return this;
    }

    /// <summary>Emits a copy of <paramref name="template"/> at a point and keeps it until its last particle is gone.</summary>
    public ParticleBurst Burst(ParticleBurst template, Vector2 at, int? count = null)
    {
        var burst = template.CloneSettings();
        burst.Emit(at, count ?? template.Count);
        _effects.Add(new BurstEffect(burst));
        return burst;
    }

    public FloatingText Text(string text, Vector2 at, FloatingTextStyle? style = null)
    {
        var t = new FloatingText(text, at, style);
        _effects.Add(t);
        return t;
    }

    public void Add(IEffect effect) => _effects.Add(effect);

    /// <summary>Draws <paramref name="drawable"/> with this layer until the handle is disposed.</summary>
    public IDisposable Host(IEffectDrawable drawable)
    {
        _hosted.Add(drawable);
        return Disposable.Create(() => _hosted.Remove(drawable));
    }

    public void Step(float deltaSeconds)
    {
        var write = 0;
        for (var i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            e.Step(deltaSeconds);
            if (e.IsAlive)
            {
                _effects[write++] = e;
            }
            else if (e is IDisposable d)
            {
                d.Dispose();
            }
        }

        _effects.RemoveRange(write, _effects.Count - write);
    }

    public void Draw(SKCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (_effects.Count == 0 && _hosted.Count == 0)
        {
            return;
        }

        canvas.Save();
        if (View != null)
        {
            canvas.Concat(View());
        }

        for (var i = 0; i < _hosted.Count; i++)
        {
            _hosted[i].Draw(canvas);
        }

        for (var i = 0; i < _effects.Count; i++)
        {
            _effects[i].Draw(canvas);
        }

        canvas.Restore();
    }

    // Effects move every frame they live, so any frame with one is a new picture where it is and where it was;
    // so is the frame after the last one ends, which takes it off the picture. An effect that cannot say where it
    // draws (and every hosted drawable) redraws the whole frame. They fly fast, so they keep the full frame rate.
    void IFrameRenderer.Prepare(FrameDamage damage, int width, int height)
    {
        var drawing = _effects.Count > 0 || _hosted.Count > 0;
        (_drawnAreas, _areas) = (_areas, _drawnAreas);
        _areas.Clear();
        var all = _hosted.Count > 0;
        if (!all && _effects.Count > 0)
        {
            var view = View?.Invoke() ?? SKMatrix.Identity;
            for (var i = 0; i < _effects.Count && !all; i++)
            {
                if (!_effects[i].TryGetBounds(out var b))
                {
                    all = true;
                }
                else if (!b.IsEmpty)
                {
                    _areas.Add(view.MapRect(b));
                }
            }
        }

        if (all || _drewAll)
        {
            damage.AddAll();
        }
        else
        {
            for (var i = 0; i < _drawnAreas.Count; i++)
            {
                damage.Add(_drawnAreas[i]);
            }

            for (var i = 0; i < _areas.Count; i++)
            {
                damage.Add(_areas[i]);
            }
        }

        if (drawing)
        {
            _loop?.KeepFullFrameRate();
        }

        _drewAll = all;
    }

    void IFrameRenderer.Render(SKCanvas canvas, int width, int height) => Draw(canvas);

    bool IFrameRunnerWorkItem.MoveNext(long frameCount)
    {
        if (_disposed)
        {
            return false;
        }

        Step(EngineTime.DeltaTime);
        return true;
    }

    public void Dispose()
    {
        _disposed = true;
        _renderer?.Dispose();
        foreach (var e in _effects)
        {
            (e as IDisposable)?.Dispose();
        }

        _effects.Clear();
        _hosted.Clear();
    }

    private sealed class BurstEffect : IEffect, IDisposable
    {
        private readonly ParticleBurst _burst;

        public BurstEffect(ParticleBurst burst) => _burst = burst;

        public bool IsAlive => _burst.IsAlive;

        public void Step(float deltaSeconds) => _burst.Step(deltaSeconds);

        public void Draw(SKCanvas canvas) => _burst.Draw(canvas);

        public bool TryGetBounds(out SKRect bounds)
        {
            bounds = _burst.Bounds();
            return true;
        }

        public void Dispose() => _burst.Dispose();
    }
}
