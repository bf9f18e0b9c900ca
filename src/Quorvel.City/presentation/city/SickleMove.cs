using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The finger that follows the pointer: while the button is held, each press or move puts the object at the
/// world point under the pointer; a pointer that rests or lets go leaves it where it is. The finger's picture
/// (<see cref="Finger"/>) shows only while the button is held.
/// </summary>
public sealed class SickleMove : Behaviour
{
    public Vector3 m_pos;

    /// <summary>The camera the pointer looks through; the main camera when not set.</summary>
    public WorldCamera? Camera;

    /// <summary>The finger's picture, a child of the object.</summary>
    public SceneObject? Finger;

    protected override void Start()
    {
        m_pos = Vector3.Zero;
        Finger?.SetActive(false);
    }

    protected override void Update()
    {
        var loop = SceneObject.Scene?.Loop;
        if (loop == null)
        {
            return;
        }

        var input = loop.Input;
        var camera = Camera ?? WorldCamera.MainOf(loop);
        if (input.PointerHeld && camera != null)
        {
            var events = input.FrameEvents;
            for (var i = 0; i < events.Count; i++)
            {
                if (events[i].Kind is InputEventKind.PointerDown or InputEventKind.PointerMove)
                {
                    var world = camera.ScreenToWorld(input.PointerPosition);
                    m_pos = new Vector3(world, 0f);
                    Transform.Position = m_pos;
                    break;
                }
            }
        }

        if (Finger != null && Finger.ActiveSelf != input.PointerHeld)
        {
            Finger.SetActive(input.PointerHeld);
        }
    }
}
