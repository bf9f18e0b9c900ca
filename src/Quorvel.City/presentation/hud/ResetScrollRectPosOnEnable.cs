using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Scrolls its view to (<see cref="m_pos"/>, <see cref="m_pos"/>) each time it is enabled.</summary>
public class ResetScrollRectPosOnEnable : Behaviour
{
    public float m_pos;

    protected override void OnEnable()
    {
        if (SceneObject.GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.NormalizedPosition = new Vector2(m_pos, m_pos);
        }
    }
}
