using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// Keeps the plots' overlay (profit bars, buttons, prices) over their spots in the world and at the world's
/// scale. It moves them only when the camera moved or zoomed, so a still city changes nothing on the canvas.
/// </summary>
public sealed class CityOverlayFollower : Behaviour
{
    /// <summary>Canvas units of the overlay's design for one world unit (one tile).</summary>
    public const float DesignUnitsPerTile = 240f;

    /// <summary>
    /// Window pixels per design unit below which the plots' texts are too small to read (a 26-unit caption under
    /// about 10 pixels): zoomed out that far, the details hide and the buttons stay.
    /// </summary>
    public const float LegiblePixelsPerUnit = 0.38f;

    private readonly List<(RectTransform Rect, WorldAnchor Anchor)> _anchors = new();
    private readonly List<SceneObject> _details = new();
    private readonly List<RectTransform> _whole = new();
    private bool _legible = true;
    private Vector2 _lastPosition = new(float.NaN);
    private float _lastSize = float.NaN;
    private Vector2 _lastView;
    private Vector2 _lastCanvasCorner;

    public WorldCamera Camera { get; set; } = null!;

    public UICanvas Canvas { get; set; } = null!;

    public void Follow(RectTransform rect, WorldAnchor anchor) => _anchors.Add((rect, anchor));

    /// <summary>Whether the plots' texts are shown at the current zoom.</summary>
    public bool Legible => _legible;

    /// <summary>Shows <paramref name="detail"/> only while the zoom leaves its text readable.</summary>
    public void Detail(SceneObject detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        _details.Add(detail);
        detail.SetActive(_legible);
    }

    /// <summary>
    /// Shows <paramref name="rect"/> only while all of it lies inside the window: a panel half over the edge
    /// would be read and pressed half. Panned into view, it shows again.
    /// </summary>
    public void ShowOnlyWhole(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _whole.Add(rect);
        _lastSize = float.NaN;
    }

    /// <summary>Places everything now, whether or not the camera moved.</summary>
    public void Refresh()
    {
        _lastSize = float.NaN;
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (Camera == null || Canvas == null)
        {
            return;
        }

        var position = Camera.Position;
        var size = Camera.OrthographicSize;
        var view = Camera.ViewSize;

        // The canvas follows the window too; where its far corner lands on screen says whether it moved.
        var corner = Canvas.CanvasToScreen(Vector2.One);
        if (position == _lastPosition && size == _lastSize && view == _lastView && corner == _lastCanvasCorner)
        {
            return;
        }

        _lastCanvasCorner = corner;

        _lastPosition = position;
        _lastSize = size;
        _lastView = view;
        var scale = Camera.PixelsPerUnit / Math.Max(0.0001f, Canvas.Scale) / DesignUnitsPerTile;
        for (var i = 0; i < _anchors.Count; i++)
        {
            var (rect, anchor) = _anchors[i];
            rect.AnchoredPosition = Canvas.WorldToCanvas(Camera, anchor.World);
            rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        ShowWholeOnly(view);
        var legible = Camera.PixelsPerUnit / DesignUnitsPerTile >= LegiblePixelsPerUnit;
        if (legible != _legible)
        {
            _legible = legible;
            for (var i = _details.Count - 1; i >= 0; i--)
            {
                if (_details[i].IsDestroyed)
                {
                    _details.RemoveAt(i);
                    continue;
                }

                _details[i].SetActive(legible);
            }
        }
    }

    private void ShowWholeOnly(Vector2 window)
    {
        for (var i = _whole.Count - 1; i >= 0; i--)
        {
            var rect = _whole[i];
            if (rect.SceneObject.IsDestroyed)
            {
                _whole.RemoveAt(i);
                continue;
            }

            var r = rect.Rect;
            var a = Canvas.CanvasToScreen(rect.LocalToCanvas(new Vector2(r.XMin, r.YMin)));
            var b = Canvas.CanvasToScreen(rect.LocalToCanvas(new Vector2(r.XMax, r.YMax)));
            var inside = Math.Min(a.X, b.X) >= 0 && Math.Min(a.Y, b.Y) >= 0 && Math.Max(a.X, b.X) <= window.X && Math.Max(a.Y, b.Y) <= window.Y;
            rect.SceneObject.SetActive(inside);
        }
    }
}
