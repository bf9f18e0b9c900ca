using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// An orthographic camera over the world (world units, y up), drawing every <see cref="WorldGraphic"/> of its
/// loop below the UI. Its position is its object's position; <see cref="OrthographicSize"/> is half the visible
/// height. The viewport is the whole window: viewport coordinates run 0..1 across it with y up; screen
/// coordinates are window pixels with y down. Pans by drag and zooms by wheel (about the pointer) when asked,
/// within <see cref="Bounds"/>; taps that did not drag come out of <see cref="OnTapAsObservable"/>.
/// </summary>
public sealed class WorldCamera : Behaviour, IFrameRenderer, IInputHandler
{
    private static readonly ConditionalWeakTable<GameLoop, List<WorldCamera>> _cameras = new();
    private static readonly Matrix3x2 _flipY = Matrix3x2.CreateScale(1f, -1f);

    private readonly Subject<Vector2> _taps = new();
    private readonly SkiaRenderer _renderer = new();
    private IDisposable? _renderHandle;
    private IDisposable? _inputHandle;
    private float _orthographicSize = 5f;
    private int _viewWidth = 540;
    private int _viewHeight = 960;
    private bool _pressed;
    private bool _dragging;
    private Vector2 _pressScreen;
    private Vector2 _lastScreen;
    private Vector2 _velocity;
    private double _lastMoveTime;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = Math.Clamp(value, MinOrthographicSize, MaxOrthographicSize);
    }

    public float MinOrthographicSize { get; set; } = 0.5f;

    public float MaxOrthographicSize { get; set; } = 1000f;

    /// <summary>How much nearer than the default size of 5 the camera is: 2 shows half as much.</summary>
    public float Zoom
    {
        get => 5f / _orthographicSize;
        set => OrthographicSize = 5f / Math.Max(0.0001f, value);
    }

    /// <summary>The area the view must stay inside, in world units; none for no limit.</summary>
    public UIRect? Bounds { get; set; }

    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>The main camera is the one world canvases and world-to-screen helpers use by default.</summary>
    public bool IsMain { get; set; } = true;

    public SKColor BackgroundColor { get; set; } = new(0x9C, 0xD6, 0x7A);

    public int RenderOrder { get; set; }

    /// <summary>Off for cameras that only render into targets (a postcard camera).</summary>
    public bool RendersToScreen { get; set; } = true;

    public int InputPriority { get; set; } = 500;

    public bool PanEnabled { get; set; } = true;

    public bool ZoomEnabled { get; set; } = true;

    /// <summary>The size is divided by this per wheel notch up.</summary>
    public float WheelZoomFactor { get; set; } = 1.12f;

    /// <summary>Drags keep gliding after release, slowing down at this rate per second (0: no glide).</summary>
    public float PanDeceleration { get; set; } = 0.02f;

    public float DragThresholdPixels { get; set; } = 8f;

    public bool IsDragging => _dragging;

    /// <summary>The view's size in pixels (the window's, or a render target's while rendering into one).</summary>
    public Vector2 ViewSize => new(_viewWidth, _viewHeight);

    public float PixelsPerUnit => _viewHeight / (2f * _orthographicSize);

    /// <summary>A press and release that did not drag, in world units.</summary>
    public Observable<Vector2> OnTapAsObservable() => _taps;

    /// <summary>The main camera of a loop, if one is enabled.</summary>
    public static WorldCamera? MainOf(GameLoop? loop)
    {
        if (loop == null || !_cameras.TryGetValue(loop, out var list))
        {
            return null;
        }

        foreach (var c in list)
        {
            if (c.IsMain)
            {
                return c;
            }
        }

        return list.Count > 0 ? list[0] : null;
    }

    public static WorldCamera? Main => MainOf(GameLoop.Current);

    private GameLoop? OwnerLoop => SceneObject.Loop ?? GameLoop.Current;

    protected override void OnEnable()
    {
        var loop = OwnerLoop;
        if (loop == null)
        {
            return;
        }

        _cameras.GetOrCreateValue(loop).Add(this);
        _renderHandle = loop.AddRenderer(this);
        _inputHandle = loop.Input.AddHandler(this);
        SetViewSize(loop.WindowWidth, loop.WindowHeight);
    }

    protected override void OnDisable()
    {
        _renderHandle?.Dispose();
        _inputHandle?.Dispose();
        _renderHandle = null;
        _inputHandle = null;
        var loop = OwnerLoop;
        if (loop != null && _cameras.TryGetValue(loop, out var list))
        {
            list.Remove(this);
        }

        _pressed = false;
        _dragging = false;
    }

    protected override void OnDestroy()
    {
        _taps.OnCompleted();
        _renderer.Dispose();
        foreach (var kept in _kept)
        {
            kept.Dispose();
        }
    }

    internal void SetViewSize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            _viewWidth = width;
            _viewHeight = height;
        }
    }

    // --- conversions -------------------------------------------------------------------------------------

    /// <summary>World units (y up) to window pixels (y down).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var ppu = PixelsPerUnit;
            var p = Position;
            return new Matrix3x2(ppu, 0, 0, -ppu, (_viewWidth * 0.5f) - (p.X * ppu), (_viewHeight * 0.5f) + (p.Y * ppu));
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var p = Position;
        return new Vector2(p.X + ((screen.X - (_viewWidth * 0.5f)) / ppu), p.Y - ((screen.Y - (_viewHeight * 0.5f)) / ppu));
    }

    public Vector2 ScreenToViewport(Vector2 screen) => new(screen.X / _viewWidth, 1f - (screen.Y / _viewHeight));

    public Vector2 ViewportToScreen(Vector2 viewport) => new(viewport.X * _viewWidth, (1f - viewport.Y) * _viewHeight);

    public Vector2 WorldToViewport(Vector2 world) => ScreenToViewport(WorldToScreen(world));

    public Vector2 ViewportToWorld(Vector2 viewport) => ScreenToWorld(ViewportToScreen(viewport));

    /// <summary>The visible area in world units.</summary>
    public UIRect VisibleRect
    {
        get
        {
            var halfH = _orthographicSize;
            var halfW = halfH * _viewWidth / _viewHeight;
            var p = Position;
            return new UIRect(p.X - halfW, p.Y - halfH, halfW * 2, halfH * 2);
        }
    }

    // --- moving ------------------------------------------------------------------------------------------

    /// <summary>Moves the view by a world offset, kept within bounds.</summary>
    public void Pan(Vector2 worldDelta)
    {
        Position += worldDelta;
        ClampToBounds();
    }

    /// <summary>Zooms by a factor (above 1: nearer) keeping the world point under <paramref name="screenPivot"/> in place.</summary>
    public void ZoomAt(float factor, Vector2 screenPivot)
    {
        var before = ScreenToWorld(screenPivot);
        OrthographicSize = _orthographicSize / factor;
        var after = ScreenToWorld(screenPivot);
        Position += before - after;
        ClampToBounds();
    }

    /// <summary>Keeps the view inside <see cref="Bounds"/> (centred on them along an axis where the view is larger).</summary>
    public void ClampToBounds()
    {
        if (Bounds is not { } b)
        {
            return;
        }

        var halfH = _orthographicSize;
        var halfW = halfH * _viewWidth / _viewHeight;
        var p = Position;
        p.X = b.Width <= halfW * 2 ? b.Center.X : Math.Clamp(p.X, b.XMin + halfW, b.XMax - halfW);
        p.Y = b.Height <= halfH * 2 ? b.Center.Y : Math.Clamp(p.Y, b.YMin + halfH, b.YMax - halfH);
        Position = p;
    }

    protected override void LateUpdate()
    {
        if (!_pressed && _velocity != Vector2.Zero)
        {
            var dt = Core.EngineTime.DeltaTime;
            Pan(_velocity * dt);
            _velocity *= MathF.Pow(PanDeceleration, dt);
            if (_velocity.Length() < 0.01f * _orthographicSize)
            {
                _velocity = Vector2.Zero;
            }
        }
    }

    public bool HandleInput(in InputEvent e)
    {
        if (!RendersToScreen)
        {
            return false;
        }

        var loop = OwnerLoop;
        if (loop != null)
        {
            SetViewSize(loop.WindowWidth, loop.WindowHeight);
        }

        switch (e.Kind)
        {
            case InputEventKind.PointerDown when e.Button == 0:
                _pressed = true;
                _dragging = false;
                _pressScreen = e.Position;
                _lastScreen = e.Position;
                _velocity = Vector2.Zero;
                _lastMoveTime = Core.EngineTime.UnscaledTime;
                return false;
            case InputEventKind.PointerMove when _pressed:
                if (!_dragging && PanEnabled && Vector2.Distance(e.Position, _pressScreen) >= DragThresholdPixels)
                {
                    _dragging = true;
                }

                if (_dragging)
                {
                    var delta = (e.Position - _lastScreen) / PixelsPerUnit;
                    var worldDelta = new Vector2(-delta.X, delta.Y);
                    Pan(worldDelta);
                    var now = Core.EngineTime.UnscaledTime;
                    var dt = (float)Math.Max(1.0 / 120.0, now - _lastMoveTime);
                    if (PanDeceleration > 0)
                    {
                        _velocity = Vector2.Lerp(_velocity, worldDelta / dt, 0.5f);
                    }

                    _lastMoveTime = now;
                }

                _lastScreen = e.Position;
                return _dragging;
            case InputEventKind.PointerUp when e.Button == 0 && _pressed:
                _pressed = false;
                if (!_dragging)
                {
                    _velocity = Vector2.Zero;
                    _taps.OnNext(ScreenToWorld(e.Position));
                    return false;
                }

                _dragging = false;
                if (Core.EngineTime.UnscaledTime - _lastMoveTime > 0.1)
                {
                    _velocity = Vector2.Zero;
                }

                return true;
            case InputEventKind.Wheel when ZoomEnabled && e.Wheel.Y != 0:
                ZoomAt(MathF.Pow(WheelZoomFactor, e.Wheel.Y), e.Position);
                return true;
            default:
                return false;
        }
    }

    // --- drawing -----------------------------------------------------------------------------------------

    private readonly record struct ScreenLook(bool ToScreen, SKColor Background, Matrix3x2 View, long Graphics, int Fonts);

    private readonly record struct GraphicLook(WorldGraphic Graphic, Matrix3x2 World, int Version);

    private ScreenLook _lastLook;
    private List<GraphicLook> _looks = new();
    private List<GraphicLook> _lastLooks = new();
    private bool _renderedOnce;

    /// <summary>Whether the last frame's world looked different from the one before (the view, a graphic moved, came, went or changed).</summary>
    public bool LastRenderChanged { get; private set; } = true;

    public void Prepare(FrameDamage damage, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(damage);
        SetViewSize(width, height);
        var loop = OwnerLoop;
        long version = 0;
        var graphics = loop != null ? WorldGraphic.Sorted(loop, out version) : null;
        var look = new ScreenLook(RendersToScreen, BackgroundColor, WorldToScreenMatrix, RendersToScreen ? version : 0, UIFonts.Generation);

        // Each graphic's place and look against the last frame's: a world where nothing moved is not drawn again,
        // and under the same view with the same graphics in the same order, one that changed redraws only where it
        // was and is (when it can say where it draws).
        (_looks, _lastLooks) = (_lastLooks, _looks);
        (_areas, _lastAreas) = (_lastAreas, _areas);
        _looks.Clear();
        _areas.Clear();
        var whole = look != _lastLook || !_renderedOnce;
        var changed = whole;
        var toScreen = WorldToScreenMatrix;
        if (RendersToScreen && graphics != null)
        {
            whole |= graphics.Count != _lastLooks.Count;
            for (var i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                var l = new GraphicLook(g, g.Transform.WorldMatrix, g.LookVersion);
                _looks.Add(l);
                _areas.Add(ScreenArea(g, l.World, toScreen));
                if (i >= _lastLooks.Count || _lastLooks[i] != l)
                {
                    changed = true;
                    Moved(i, graphics.Count);
                    whole |= _areas[i].IsEmpty || i >= _lastAreas.Count || _lastAreas[i].IsEmpty || !ReferenceEquals(_lastLooks[i].Graphic, g);
                    if (!whole)
                    {
                        damage.Add(_lastAreas[i]);
                        damage.Add(_areas[i]);
                    }
                }
            }
        }

        changed |= _looks.Count != _lastLooks.Count;
        if (whole)
        {
            // Another view or other graphics: the kept pictures no longer hold, and what moves is learnt again.
            Array.Clear(_moving);
            _runs.Clear();
            _runsKnown = true;
            foreach (var kept in _kept)
            {
                kept.Forget();
            }
        }

        _damage = damage;
        _lastLook = look;
        _renderedOnce = true;
        LastRenderChanged = changed;
        if (changed && whole && RendersToScreen)
        {
            damage.AddAll();
        }
    }

    private List<SKRect> _areas = new();
    private List<SKRect> _lastAreas = new();
    private FrameDamage? _damage;

    // Where a graphic draws on screen, a pixel wider for its smoothed edges; empty when it cannot say.
    private static SKRect ScreenArea(WorldGraphic g, Matrix3x2 world, Matrix3x2 toScreen)
    {
        if (!g.TryGetLocalBounds(out var local) || local.IsEmpty)
        {
            return SKRect.Empty;
        }

        var m = _flipY * world * toScreen;
        var b = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1).MapRect(local);
        b.Inflate(2f, 2f);
        return b;
    }

    public void Render(SKCanvas canvas, int width, int height)
    {
        SetViewSize(width, height);
        if (!RendersToScreen)
        {
            return;
        }

        DrawWorld(canvas, _damage);
    }

    // Whether a graphic, where it was seen this frame, lies wholly outside every changed area: then it is not drawn
    // at all (a clip of many areas rejects only what lies outside all of them together).
    private bool Untouched(int index, WorldGraphic g, FrameDamage? damage)
    {
        if (damage == null || damage.All || index >= _looks.Count || !ReferenceEquals(_looks[index].Graphic, g) || _areas[index].IsEmpty)
        {
            return false;
        }

        var area = _areas[index];
        var areas = damage.Areas;
        for (var i = 0; i < areas.Count; i++)
        {
            var d = areas[i];
            if (area.Left < d.Right && d.Left < area.Right && area.Top < d.Bottom && d.Top < area.Bottom)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Draws the world as this camera sees it into a render target of its own size.</summary>
    public void RenderTo(RenderTarget target)
    {
        var (w, h) = (_viewWidth, _viewHeight);
        try
        {
            _viewWidth = target.Width;
            _viewHeight = target.Height;
            target.Canvas.Save();
            target.Canvas.ResetMatrix();
            DrawWorld(target.Canvas, null);
            target.Canvas.Restore();
        }
        finally
        {
            _viewWidth = w;
            _viewHeight = h;
        }
    }

    // Which graphics of the draw order have changed since the view or the graphics last changed (the traffic's
    // vehicles, say). The runs between them hold still: each is kept as a picture of the whole view and blitted
    // where something moved, instead of drawing the land and the houses there again.
    private bool[] _moving = [];
    private bool _runsKnown = true;
    private readonly List<(int From, int To)> _runs = new(_maxKeptRuns);
    private readonly KeptWorld[] _kept = [new(), new(), new()];

    // Each kept run is a picture as large as the view.
    private const int _maxKeptRuns = 3;

    private void Moved(int index, int count)
    {
        if (_moving.Length < count)
        {
            Array.Resize(ref _moving, Math.Max(count, _moving.Length * 2));
        }

        if (!_moving[index])
        {
            _moving[index] = true;
            _runsKnown = false;
        }
    }

    // The longest-lasting still runs: between moving graphics, the first from the bottom of the order up.
    private void FindRuns(int count)
    {
        _runs.Clear();
        var from = -1;
        for (var i = 0; i <= count && _runs.Count < _maxKeptRuns; i++)
        {
            var still = i < count && !(i < _moving.Length && _moving[i]);
            if (still && from < 0)
            {
                from = i;
            }
            else if (!still && from >= 0)
            {
                _runs.Add((from, i));
                from = -1;
            }
        }

        _runsKnown = true;
    }

    private void DrawWorld(SKCanvas canvas, FrameDamage? damage)
    {
        var loop = OwnerLoop;
        if (loop == null)
        {
            canvas.Clear(BackgroundColor);
            return;
        }

        var graphics = WorldGraphic.Sorted(loop);
        var keep = damage is { All: false } && _looks.Count == graphics.Count;
        if (!keep)
        {
            canvas.Clear(BackgroundColor);
            DrawRange(canvas, graphics, 0, graphics.Count, damage);
            return;
        }

        if (!_runsKnown)
        {
            FindRuns(graphics.Count);
        }

        // One picture is made a frame, so a frame after the view settles costs at most one whole draw more.
        var made = false;
        for (var r = 0; r < _runs.Count && !made; r++)
        {
            var (from, to) = _runs[r];
            made = _kept[r].Ensure(this, graphics, from, to, clear: from == 0);
        }

        var next = 0;
        if (_runs.Count == 0 || _runs[0].From != 0 || !_kept[0].Holds(0, _runs[0].To))
        {
            canvas.Clear(BackgroundColor);
        }

        for (var r = 0; r < _runs.Count; r++)
        {
            var (from, to) = _runs[r];
            var kept = _kept[r];
            if (kept.Holds(from, to))
            {
                DrawRange(canvas, graphics, next, from, damage);
                kept.Blit(canvas);
                next = to;
            }
        }

        DrawRange(canvas, graphics, next, graphics.Count, damage);
    }

    private void DrawRange(SKCanvas canvas, List<WorldGraphic> graphics, int from, int to, FrameDamage? damage)
    {
        var toScreen = WorldToScreenMatrix;
        _renderer.Begin(canvas);
        for (var i = from; i < to; i++)
        {
            var g = graphics[i];
            if (Untouched(i, g, damage))
            {
                continue;
            }

            var m = _flipY * g.Transform.WorldMatrix * toScreen;
            canvas.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
            _renderer.Alpha = 1f;
            try
            {
                g.DrawWorld(_renderer);
            }
            catch (Exception ex)
            {
                Core.EngineLog.Exception(ex, g.GetType().Name + ".Draw on " + g.SceneObject.Name);
            }
        }

        canvas.ResetMatrix();
        _renderer.End();
    }

    // A run of the draw order drawn once over the whole view and kept while none of it changes.
    // The run from the bottom of the order starts with the background and replaces the frame; the others lie over it.
    private sealed class KeptWorld : IDisposable
    {
        private readonly SKPaint _paint = new();
        private SKSurface? _surface;

        // The surface as an image over its pixels, made with it.
        private SKImage? _picture;
        private int _width;
        private int _height;
        private int _from = -1;
        private int _to = -1;

        public bool Holds(int from, int to) => _picture != null && _from == from && _to == to && to > from;

        /// <summary>Makes the picture of graphics [from, to) when it holds another run; returns whether it made one.</summary>
        public bool Ensure(WorldCamera camera, List<WorldGraphic> graphics, int from, int to, bool clear)
        {
            if (to <= from || Holds(from, to))
            {
                return false;
            }

            var (w, h) = (camera._viewWidth, camera._viewHeight);
            if (_surface == null || _width != w || _height != h)
            {
                _picture?.Dispose();
                _picture = null;
                _surface?.Dispose();
                _surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
                (_width, _height) = (w, h);
                if (_surface == null)
                {
                    return false;
                }

                _picture = SurfacePixels.ImageOf(_surface);
            }

            var canvas = _surface.Canvas;
            canvas.Save();
            canvas.ResetMatrix();
            canvas.Clear(clear ? camera.BackgroundColor : SKColors.Transparent);
            camera.DrawRange(canvas, graphics, from, to, null);
            canvas.Restore();
            (_from, _to) = (from, to);
            _paint.BlendMode = clear ? SKBlendMode.Src : SKBlendMode.SrcOver;
            return true;
        }

        public void Blit(SKCanvas canvas)
        {
            canvas.Save();
            canvas.ResetMatrix();
            canvas.DrawImage(_picture!, 0, 0, SKSamplingOptions.Default, _paint);
            canvas.Restore();
        }

        public void Forget() => (_from, _to) = (-1, -1);

        public void Dispose()
        {
            _picture?.Dispose();
            _picture = null;
            _surface?.Dispose();
            _surface = null;
            _paint.Dispose();
        }
    }
}
