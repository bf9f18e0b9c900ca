using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// The root of a portrait UI: a virtual canvas of <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/>
/// canvas units scaled to fit the window whole (letterboxed, aspect kept). Canvas units have y up and the
/// origin at the canvas's bottom-left corner; a world canvas's units are world units. Draws its tree in child
/// order (later on top) as a frame renderer, and takes the pointer through the loop's
/// <see cref="UIEventSystem"/> (the input handler shared by all canvases). Put it on a root object.
/// </summary>
public sealed class UICanvas : Behaviour, IFrameRenderer
{
    /// <summary>The reference canvas: portrait 1080 x 1920, halved on the default 540 x 960 window.</summary>
    public const float DefaultReferenceWidth = 1080f;

    public const float DefaultReferenceHeight = 1920f;

    private readonly List<DrawItem> _items = new();
    private readonly List<ClipEntry> _clips = new();
    private readonly CanvasLayer _layer = new();
    private IDisposable? _rendererHandle;
    private RectTransform? _rect;
    private long _layoutFrame = -1;
    private int _windowWidth;
    private int _windowHeight;
    private int _sortOrder;
    private CanvasRenderMode _mode;
    private Matrix3x2 _toScreen = Matrix3x2.Identity;
    private Matrix3x2 _fromScreen = Matrix3x2.Identity;

    public float ReferenceWidth { get; private set; } = DefaultReferenceWidth;

    public float ReferenceHeight { get; private set; } = DefaultReferenceHeight;

    /// <summary>Canvases with a higher sort order draw above and take the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (_rendererHandle != null)
            {
                Reregister();
            }
        }
    }

    /// <summary>The colour of the bars around the canvas when the window's aspect differs; none leaves them as they are.</summary>
    public SKColor? LetterboxColor { get; set; } = new SKColor(0x2A, 0x23, 0x1F);

    /// <summary>Screen canvases draw above the world (orders from 100); world canvases just above the world's own drawing (from 50).</summary>
    public int RenderOrder => (_mode == CanvasRenderMode.ScreenSpace ? 100 : 50) + _sortOrder;

    /// <summary>Screen canvases come before world ones for the pointer, then by sort order.</summary>
    internal int PointerPriority => (_mode == CanvasRenderMode.ScreenSpace ? 100000 : 0) + _sortOrder;

    public CanvasRenderMode RenderMode
    {
        get => _mode;
        set
        {
            _mode = value;
            if (_rendererHandle != null)
            {
                Reregister();
            }

            if (value == CanvasRenderMode.ScreenSpace)
            {
                SyncRoot();
            }
        }
    }

    /// <summary>The camera a world canvas is seen through (by default the loop's main camera).</summary>
    public WorldCamera? Camera { get; set; }

    private WorldCamera? ViewCamera => Camera ?? WorldCamera.MainOf(OwnerLoop);

    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent(new RectTransform());

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 0.5f;

    /// <summary>Where the canvas's top-left corner is in the window, in pixels.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The safe area in canvas units: the whole canvas on a desktop.</summary>
    public UIRect SafeArea => new(0, 0, ReferenceWidth, ReferenceHeight);

    internal GameLoop? OwnerLoop => SceneObject.Loop ?? GameLoop.Current;

    public void SetReferenceSize(float width, float height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Canvas size {width}x{height} must be positive.");
        }

        ReferenceWidth = width;
        ReferenceHeight = height;
        SyncRoot();
    }

    protected override void Awake()
    {
        SyncRoot();
    }

    protected override void OnEnable()
    {
        var loop = OwnerLoop;
        if (loop == null)
        {
            return;
        }

        _rendererHandle = loop.AddRenderer(this);
        UIEventSystem.For(loop).AddCanvas(this);
        _windowWidth = loop.WindowWidth;
        _windowHeight = loop.WindowHeight;
        UpdateScale();
    }

    protected override void OnDisable()
    {
        _rendererHandle?.Dispose();
        _rendererHandle = null;
        var loop = OwnerLoop;
        if (loop != null)
        {
            UIEventSystem.For(loop).RemoveCanvas(this);
        }
    }

    protected override void OnDestroy()
    {
        _layer.Dispose();
    }

    // Positions are right for game code in the next frame even when nothing is drawn (headless runs);
    // when frames are drawn, drawing lays out after every update anyway.
    protected override void LateUpdate()
    {
        var frame = OwnerLoop?.FrameCount ?? 0;
        if (_renderedFrame < frame - 1)
        {
            ForceUpdateCanvas();
        }
    }

    private long _renderedFrame = -10;

    private void Reregister()
    {
        var loop = OwnerLoop;
        _rendererHandle?.Dispose();
        _rendererHandle = loop?.AddRenderer(this);
        if (loop != null)
        {
            UIEventSystem.For(loop).AddCanvas(this);
        }
    }

    private void SyncRoot()
    {
        if (_mode == CanvasRenderMode.WorldSpace)
        {
            RectTransform.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
            return;
        }

        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
        rt.AnchoredPosition = new Vector2(ReferenceWidth * 0.5f, ReferenceHeight * 0.5f);
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = 0;
    }

    // --- conversions -------------------------------------------------------------------------------------

    internal void SetWindowSize(int width, int height)
    {
        if (width == _windowWidth && height == _windowHeight && _mode == CanvasRenderMode.ScreenSpace)
        {
            return;
        }

        _windowWidth = width;
        _windowHeight = height;
        UpdateScale();
    }

    private void UpdateScale()
    {
        if (_mode == CanvasRenderMode.WorldSpace)
        {
            var cam = ViewCamera;
            _toScreen = cam != null ? cam.WorldToScreenMatrix : Matrix3x2.Identity;
            Matrix3x2.Invert(_toScreen, out _fromScreen);
            Scale = cam?.PixelsPerUnit ?? 1f;
            Offset = Vector2.Zero;
            return;
        }

        if (_windowWidth <= 0 || _windowHeight <= 0)
        {
            return;
        }

        Scale = MathF.Min(_windowWidth / ReferenceWidth, _windowHeight / ReferenceHeight);
        Offset = new Vector2((_windowWidth - (ReferenceWidth * Scale)) * 0.5f, (_windowHeight - (ReferenceHeight * Scale)) * 0.5f);
        _toScreen = new Matrix3x2(Scale, 0, 0, -Scale, Offset.X, Offset.Y + (ReferenceHeight * Scale));
        Matrix3x2.Invert(_toScreen, out _fromScreen);
    }

    /// <summary>Canvas units (y up) to window pixels (y down). For a world canvas, canvas units are world units.</summary>
    public Matrix3x2 CanvasToScreenMatrix
    {
        get
        {
            SyncWindow();
            return _toScreen;
        }
    }

    /// <summary>A window pixel position (y down) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        SyncWindow();
        return Vector2.Transform(screen, _fromScreen);
    }

    /// <summary>Canvas units (y up) to a window pixel position (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        SyncWindow();
        return Vector2.Transform(canvas, _toScreen);
    }

    /// <summary>Follows the window's current size (and a world canvas's camera).</summary>
    private void SyncWindow()
    {
        var loop = OwnerLoop;
        if (loop != null && loop.WindowWidth > 0)
        {
            SetWindowSize(loop.WindowWidth, loop.WindowHeight);
        }
    }

    /// <summary>Viewport coordinates (0..1 across the window, y up) to canvas units.</summary>
    public Vector2 ViewportToCanvas(Vector2 viewport) =>
        ScreenToCanvas(new Vector2(viewport.X * _windowWidth, (1f - viewport.Y) * _windowHeight));

    /// <summary>Canvas units to viewport coordinates (0..1 across the window, y up).</summary>
    public Vector2 CanvasToViewport(Vector2 canvas)
    {
        var s = CanvasToScreen(canvas);
        return new Vector2(_windowWidth > 0 ? s.X / _windowWidth : 0, _windowHeight > 0 ? 1f - (s.Y / _windowHeight) : 0);
    }

    /// <summary>The canvas point that shows a world point seen by a camera (a plot's spot under the HUD).</summary>
    public Vector2 WorldToCanvas(WorldCamera camera, Vector2 world) => ViewportToCanvas(camera.WorldToViewport(world));

    /// <summary>The world point, seen by a camera, under a canvas point.</summary>
    public Vector2 CanvasToWorld(WorldCamera camera, Vector2 canvas) => camera.ViewportToWorld(CanvasToViewport(canvas));

    /// <summary>Whether a window pixel lies on the canvas rather than on the bars around it.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (_mode == CanvasRenderMode.WorldSpace)
        {
            return true;
        }

        var c = ScreenToCanvas(screen);
        return c.X >= 0 && c.Y >= 0 && c.X <= ReferenceWidth && c.Y <= ReferenceHeight;
    }

    /// <summary>The drawing matrix for a rectangle's space (y-down drawing coordinates) onto the window.</summary>
    internal SKMatrix ScreenMatrixFor(in Matrix3x2 m)
    {
        var full = _flipY * m * _toScreen;
        return new SKMatrix(full.M11, full.M21, full.M31, full.M12, full.M22, full.M32, 0, 0, 1);
    }

    private static readonly Matrix3x2 _flipY = Matrix3x2.CreateScale(1f, -1f);

    // --- layout ------------------------------------------------------------------------------------------

    /// <summary>Lays out the whole tree now (rectangles, layout groups, the draw list).</summary>
    public void ForceUpdateCanvas()
    {
        var loop = OwnerLoop;
        if (loop != null)
        {
            SetWindowSize(loop.WindowWidth, loop.WindowHeight);
        }

        if (_mode == CanvasRenderMode.WorldSpace)
        {
            UpdateScale();
        }

        _items.Clear();
        _clips.Clear();
        var root = RectTransform;
        root.LayoutAgainst(default);
        root.CanvasMatrix = _mode == CanvasRenderMode.WorldSpace ? Transform.WorldMatrix : Transform.LocalMatrix;
        Visit(SceneObject, root, 1f, true, true, -1);
        _layoutFrame = loop?.FrameCount ?? -1;
    }

    /// <summary>Lays out once per frame at most (input at the start of a frame and drawing both need it).</summary>
    internal void EnsureLayout(bool always)
    {
        var frame = OwnerLoop?.FrameCount ?? -1;
        if (always || frame != _layoutFrame || frame < 0)
        {
            ForceUpdateCanvas();
        }
    }

    private void Visit(SceneObject obj, RectTransform rt, float alpha, bool interactable, bool blocks, int clip)
    {
        var group = rt.Group;
        if (group != null)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        var graphic = rt.Graphic;
        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            _items.Add(new DrawItem(graphic, alpha, interactable, blocks, clip));
        }

        var mask = rt.Mask;
        if (mask != null && mask.IsActiveAndEnabled)
        {
            clip = PushClip(rt, mask, clip);
        }

        rt.InteractableInTree = interactable;
        rt.Layout?.ArrangeChildren(rt);

        var children = obj.Children;
        var parentRect = rt.ComputedRect;
        var parentMatrix = rt.CanvasMatrix;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var crt = child.GetComponent<RectTransform>();
            if (crt == null)
            {
                continue;
            }

            crt.SizeFitter?.SetLayoutSelf(crt);
            crt.LayoutAgainst(parentRect);
            crt.CanvasMatrix = child.Transform.LocalMatrix * parentMatrix;
            Visit(child, crt, alpha, interactable, blocks, clip);
        }
    }

    private int PushClip(RectTransform rt, RectMask mask, int parentClip)
    {
        var r = rt.ComputedRect;
        var a = Vector2.Transform(r.Min, rt.CanvasMatrix);
        var b = Vector2.Transform(r.Max, rt.CanvasMatrix);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        if (parentClip >= 0)
        {
            var p = _clips[parentClip];
            min = Vector2.Max(min, p.Min);
            max = Vector2.Min(max, p.Max);
            max = Vector2.Max(max, min);
        }

        _clips.Add(new ClipEntry(min, max, mask.CornerRadius * rt.CanvasMatrix.M11));
        return _clips.Count - 1;
    }

    // --- drawing -----------------------------------------------------------------------------------------

    public void Prepare(FrameDamage damage, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(damage);
        SetWindowSize(width, height);
        EnsureLayout(true);
        _renderedFrame = OwnerLoop?.FrameCount ?? 0;

        // Nothing changes the tree between drawing and the next frame's input, so that input reuses this layout.
        if (OwnerLoop != null)
        {
            _layoutFrame = OwnerLoop.FrameCount + 1;
        }

        CollectLooks();
        _bars = _mode == CanvasRenderMode.ScreenSpace && LetterboxColor is { } bars && (Offset.X > 0.5f || Offset.Y > 0.5f) ? bars : null;
        if (!RetainedLayer || _mode == CanvasRenderMode.WorldSpace)
        {
            _layer.DropPicture();
            damage.AddAll();
        }
        else
        {
            _layer.Compose(width, height, damage);
            _frameDamage = damage;
            if (_bars != _drawnBars)
            {
                damage.AddAll();
            }
        }

        _drawnBars = _bars;
        _prepared = true;
    }

    public void Render(SKCanvas canvas, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(canvas);

        // The loop's changed areas, known once every renderer has prepared (before any draws); drawn without the
        // loop's preparing pass (into a picture of its own), the whole picture is drawn.
        var damage = _prepared ? _frameDamage : null;
        if (!_prepared)
        {
            _unpreparedDamage.Reset(width, height);
            Prepare(_unpreparedDamage, width, height);
        }

        _prepared = false;
        if (_bars is { } bars)
        {
            DrawBars(canvas, bars, width, height);
        }

        if (!RetainedLayer || _mode == CanvasRenderMode.WorldSpace)
        {
            _layer.DrawAll(canvas);
        }
        else
        {
            _layer.DrawPicture(canvas, damage);
        }
    }

    // Only beside the reference area: a canvas drawn over another must not wipe what lies beneath it.
    private void DrawBars(SKCanvas canvas, SKColor bars, int width, int height)
    {
        var content = SKRect.Create(Offset.X, Offset.Y, ReferenceWidth * Scale, ReferenceHeight * Scale);
        using var paint = new SKPaint { Color = bars, BlendMode = SKBlendMode.Src };
        canvas.DrawRect(0, 0, width, content.Top, paint);
        canvas.DrawRect(0, content.Bottom, width, height - content.Bottom, paint);
        canvas.DrawRect(0, content.Top, content.Left, content.Height, paint);
        canvas.DrawRect(content.Right, content.Top, width - content.Right, content.Height, paint);
    }

    private readonly FrameDamage _unpreparedDamage = new();
    private FrameDamage? _frameDamage;
    private SKColor? _bars;
    private SKColor? _drawnBars;
    private bool _prepared;

    /// <summary>
    /// Draws still shapes and texts from pictures made once at their size on screen (on by default; the
    /// CPU renderer is far faster blitting them than drawing them again).
    /// </summary>
    public bool RasterCaching { get; set; } = true;

    /// <summary>
    /// Keeps the drawn canvas in a layer of its own and redraws only the parts whose look changed since the
    /// last frame (on by default for screen canvases). Graphics are cut to their bounds
    /// (<see cref="Image.DrawingOverflow"/>), so nothing they draw is left behind when they move.
    /// </summary>
    public bool RetainedLayer { get; set; } = true;

    /// <summary>How many graphics the last frame redrew (all of them without the retained layer).</summary>
    public int LastRedrawCount => _layer.LastRedrawCount;

    /// <summary>Whether the retained layer holds a window-sized picture now.</summary>
    internal bool KeepsPicture => _layer.HasPicture;

    /// <summary>How many pieces of the kept picture the last frame drew onto the frame (0: it had nothing inside the changed areas).</summary>
    public int LastCompositedCount => _layer.LastCompositedCount;

    /// <summary>Whether the last frame drew anything new (a screen canvas with its retained layer knows; any other always says so).</summary>
    public bool LastRenderChanged => _layer.LastChanged;

    private void CollectLooks()
    {
        var current = _layer.BeginFrame();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var g = item.Graphic;
            var rt = g.RectTransform;
            var m = ScreenMatrixFor(rt.CanvasMatrix);
            var rect = rt.ComputedRect.ToDrawRect();
            var state = new CanvasLayer.ItemState { Graphic = g, Matrix = m, Rect = rect, Alpha = item.Alpha, Color = g.Color, Tint = g.TransitionTint, Fill = g.FillState };
            if (item.Clip >= 0)
            {
                var c = _clips[item.Clip];
                state.HasClip = true;
                state.Clip = ClipDeviceRect(c);
                state.ClipRadius = c.Radius * Scale;
            }

            try
            {
                RasterCache.Entry? entry = null;
                float x = 0, y = 0;
                if (RasterCaching && m.SkewX == 0 && m.SkewY == 0 && m.ScaleX > 0 && m.ScaleY > 0
                    && g.PrepareRaster(rect, m, out entry, out x, out y) && entry != null)
                {
                    state.Entry = entry;
                    state.X = x;
                    state.Y = y;
                    state.Bounds = SKRect.Create(x, y, entry.Image!.Width, entry.Image.Height);
                }
                else
                {
                    state.Content = g.StableContent;
                    state.Live = state.Content == null;
                    var local = g.LocalBounds(rect);
                    var b = m.MapRect(local);
                    state.Bounds = local.IsEmpty
                        ? SKRect.Empty
                        : new SKRect(MathF.Floor(b.Left) - 2, MathF.Floor(b.Top) - 2, MathF.Ceiling(b.Right) + 2, MathF.Ceiling(b.Bottom) + 2);
                }
            }
            catch (Exception ex)
            {
                Core.EngineLog.Exception(ex, g.GetType().Name + ".Draw on " + g.SceneObject.Name);
                state.Live = true;
            }

            if (state.HasClip)
            {
                var clipped = state.Bounds;
                if (!clipped.IntersectsWith(state.Clip))
                {
                    clipped = SKRect.Empty;
                }
                else
                {
                    clipped.Intersect(state.Clip);
                }

                state.Bounds = clipped;
            }

            current.Add(state);
        }
    }

    private SKRect ClipDeviceRect(in ClipEntry clip)
    {
        var a = CanvasToScreen(new Vector2(clip.Min.X, clip.Max.Y));
        var b = CanvasToScreen(new Vector2(clip.Max.X, clip.Min.Y));
        return new SKRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    // --- hit testing -------------------------------------------------------------------------------------

    /// <summary>
    /// The topmost raycast target under a canvas point, or none: graphics are tried in reverse draw order,
    /// skipping those with <see cref="Graphic.RaycastTarget"/> off, under a group that does not block
    /// raycasts, or clipped away at that point.
    /// </summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        EnsureLayout(false);
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !item.BlocksRaycasts || !g.IsActiveAndEnabled)
            {
                continue;
            }

            if (item.Clip >= 0)
            {
                var c = _clips[item.Clip];
                if (canvasPoint.X < c.Min.X || canvasPoint.Y < c.Min.Y || canvasPoint.X > c.Max.X || canvasPoint.Y > c.Max.Y)
                {
                    continue;
                }
            }

            var rt = g.RectTransform;
            if (!Matrix3x2.Invert(rt.CanvasMatrix, out var inv))
            {
                continue;
            }

            var local = Vector2.Transform(canvasPoint, inv);
            if (rt.ComputedRect.Contains(local) && g.IsRaycastLocationValid(local))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Drawn graphics in draw order, as of the last layout.</summary>
    internal int DrawItemCount => _items.Count;

    private readonly record struct DrawItem(Graphic Graphic, float Alpha, bool Interactable, bool BlocksRaycasts, int Clip);

    private readonly record struct ClipEntry(Vector2 Min, Vector2 Max, float Radius);
}
