using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Scrolls the VIP collection back to <see cref="m_pos"/> when it opens from the plain city; coming back to it
/// from a popup over it keeps the place.
/// </summary>
public class ResetScrollRectPosOnVipOpen : Behaviour
{
    [Inject] public UIState uiState = null!;

    public float m_pos;

    public void Init()
    {
        uiState.MenuOpen.Pairwise()
            .Where(static p => p.Previous == Menu.None && p.Current == Menu.VIPCollection)
            .Subscribe(this, static (_, r) => r.Reset()).AddTo(SceneObject);
    }

    private void Reset()
    {
        if (SceneObject.GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.NormalizedPosition = new Vector2(m_pos, m_pos);
        }
    }
}
