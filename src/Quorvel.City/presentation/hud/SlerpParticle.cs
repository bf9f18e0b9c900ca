using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// One pooled particle that flies to a HUD counter. Points are in the canvas's units (its lower-left corner is
/// the origin); z is only carried along as the depth a launch chose. Sets its counter's trigger on arrival and
/// goes back to its pool.
/// </summary>
public class SlerpParticle : Behaviour
{
    /// <summary>The share of the way done at each share of the journey's time.</summary>
    public AnimationCurve ParticleToHUDCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>How far, in canvas units, a burst's start points spread (each particle starts within this disc).</summary>
    public float RandomOffsetRadius = 0.3f;

    public Vector3 m_movefrom;

    public Vector3 m_moveto;

    public float m_journeyTime = 15.5f;

    public double m_startTime;

    public Animator? m_hitAnimator;

    public string? m_trigger;

    public MoveType moveType;

    public bool m_pooled;

    public Action? m_hitAction;

    /// <summary>The draws of start spread and path shape; one generator for every particle.</summary>
    internal static Random Dice { get; set; } = Random.Shared;

    /// <summary>Launches from a point already in the HUD's space, at the end point's depth.</summary>
    public void SlerpParticlesToUI(Vector3 start, Vector3 end, float time, Animator? hitAnimator, string? trigger, bool pooled, Action? hitAction) =>
        Launch(new Vector3(start.X, start.Y, end.Z), end, time, hitAnimator, trigger, pooled, hitAction);

    /// <summary>Launches from a city point seen by <paramref name="camera"/>, converted into the HUD's space at the end point's depth.</summary>
    public void SlerpParticlesToUI(Vector3 start, Vector3 end, float time, Animator? hitAnimator, string? trigger, WorldCamera? camera, bool pooled, Action? hitAction)
    {
        var from = ToCanvas(start, camera);
        Launch(new Vector3(from.X, from.Y, end.Z), end, time, hitAnimator, trigger, pooled, hitAction);
    }

    /// <summary>Launches between two city points, both converted into the HUD's space at depth 0.</summary>
    public void SlerpParticlesToWorld(Vector3 start, Vector3 end, float time, Animator? hitAnimator, string? trigger, WorldCamera? camera, bool pooled, Action? hitAction)
    {
        var from = ToCanvas(start, camera);
        var to = ToCanvas(end, camera);
        Launch(new Vector3(from, 0f), new Vector3(to, 0f), time, hitAnimator, trigger, pooled, hitAction);
    }

    private Vector2 ToCanvas(Vector3 world, WorldCamera? camera)
    {
        var canvas = SceneObject.GetComponentInParent<UICanvas>();
        if (camera is null || canvas is null)
        {
            return new Vector2(world.X, world.Y);
        }

        return canvas.WorldToCanvas(camera, new Vector2(world.X, world.Y));
    }

    private void Launch(Vector3 start, Vector3 end, float time, Animator? hitAnimator, string? trigger, bool pooled, Action? hitAction)
    {
        var r = RandomInUnitCircle();
        m_movefrom = new Vector3(start.X + (r.X * RandomOffsetRadius), start.Y + (r.Y * RandomOffsetRadius), start.Z);
        m_moveto = end;
        m_pooled = pooled;
        m_hitAnimator = hitAnimator;
        m_trigger = trigger;
        m_journeyTime = time;
        Place(m_movefrom);
        m_startTime = EngineTime.Time;
        moveType = Dice.Next(2) == 0 ? MoveType.lerp : MoveType.slerp;
        m_hitAction = hitAction;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        var f = m_journeyTime > 0f ? (float)((EngineTime.Time - m_startTime) / m_journeyTime) : 1f;
        var k = Math.Clamp(ParticleToHUDCurve.Evaluate(f), 0f, 1f);
        Place(moveType == MoveType.lerp ? Vector3.Lerp(m_movefrom, m_moveto, k) : Slerp(m_movefrom, m_moveto, k));
        if (f < 1f)
        {
            return;
        }

        if (m_hitAnimator is { IsInitialized: true } && m_trigger is not null)
        {
            m_hitAnimator.SetTrigger(m_trigger);
        }

        m_hitAction?.Invoke();
        if (m_pooled)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>Turns the start's direction (from the origin) toward the end's at a steady rate while the length changes evenly: an arc.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        var a = from.Length();
        var b = to.Length();
        if (a < 1e-6f || b < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }

        var u = from / a;
        var v = to / b;
        var dot = Math.Clamp(Vector3.Dot(u, v), -1f, 1f);
        var angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f)
        {
            dir = Vector3.Normalize(Vector3.Lerp(u, v, t));
        }
        else
        {
            var s = MathF.Sin(angle);
            dir = (u * (MathF.Sin((1f - t) * angle) / s)) + (v * (MathF.Sin(t * angle) / s));
        }

        return dir * (a + ((b - a) * t));
    }

    private void Place(Vector3 p)
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.AnchoredPosition = new Vector2(p.X, p.Y);
        }
    }

    private static Vector2 RandomInUnitCircle()
    {
        var angle = Dice.NextDouble() * Math.PI * 2;
        var radius = Math.Sqrt(Dice.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
