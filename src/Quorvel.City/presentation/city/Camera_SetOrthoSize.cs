using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The zoom out as the city opens: the camera starts a little nearer than its resting size and eases out to it
/// over <see cref="zoomOutTime"/> seconds. The sizes are designed in units of a wider world than ours: there the
/// resting size is (<see cref="padding"/> + 0.5) × 10.75 / the screen's aspect, at least <see cref="MinEndSize"/>,
/// and the zoom starts <see cref="zoomOutOrthoDistance"/> nearer; <see cref="WorldScale"/> of our units make one
/// of theirs, so the designed resting size is exactly the city's default view. Both sizes are kept inside the
/// camera's zoom limits.
/// </summary>
public sealed class Camera_SetOrthoSize : Behaviour
{
    /// <summary>Our world units in one designed unit: the default view's half height (1.7 / aspect) over 10.75 / aspect.</summary>
    public const float WorldScale = 1.7f / 10.75f;

    public AnimationCurve zoomOutCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float zoomOutTime = 5f;
    public float zoomOutOrthoDistance = 1.3f;
    public float padding = 0.5f;
    public float MinEndSize = 6f;

    /// <summary>The camera zoomed; the main camera when not set.</summary>
    public WorldCamera? Camera;

    private double _startTime;
    private float _applied;

    public float StartSize { get; private set; }

    public float EndSize { get; private set; }

    /// <summary>Whether the zoom has ended.</summary>
    public bool Done { get; private set; }

    /// <summary>The designed resting size for a screen of <paramref name="width"/> × <paramref name="height"/>, in designed units.</summary>
    public float DesignedEndSize(float width, float height) => Math.Max((padding + 0.5f) * 10.75f / (width / Math.Max(1f, height)), MinEndSize);

    /// <summary>The size <paramref name="seconds"/> into the zoom: from the start to the end along the curve (its value held to 0..1).</summary>
    public float SizeAt(double seconds)
    {
        var t = (float)(seconds / Math.Max(1e-6f, zoomOutTime));
        return StartSize + ((EndSize - StartSize) * Math.Clamp(zoomOutCurve.Evaluate(t), 0f, 1f));
    }

    protected override void Start()
    {
        Camera ??= WorldCamera.MainOf(SceneObject.Scene?.Loop);
        if (Camera == null)
        {
            Done = true;
            return;
        }

        var view = Camera.ViewSize;
        var (min, max) = (Camera.MinOrthographicSize, Camera.MaxOrthographicSize);
        EndSize = Math.Clamp(DesignedEndSize(view.X, view.Y) * WorldScale, min, max);
        StartSize = Math.Clamp(EndSize - (zoomOutOrthoDistance * WorldScale), min, max);
        _startTime = EngineTime.ScaledTime;
        Apply(StartSize);
    }

    protected override void Update()
    {
        if (Done || Camera == null)
        {
            return;
        }

        // A zoom by the player's wheel (or by code) in the meantime takes over: the zoom does not fight it.
        if (Camera.OrthographicSize != _applied)
        {
            Done = true;
            Enabled = false;
            return;
        }

        var size = SizeAt(EngineTime.ScaledTime - _startTime);
        if (size < EndSize)
        {
            Apply(size);
            return;
        }

        // The first size at the end finishes the zoom and is not applied.
        Done = true;
        Enabled = false;
    }

    private void Apply(float size)
    {
        Camera!.OrthographicSize = size;
        Camera.ClampToBounds();
        _applied = Camera.OrthographicSize;
    }
}
