/*
 * Two subscriptions to one plot's collects drive the object's active state: one hides it, the
 * other shows it again when a timer ends.
 */
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Hides its object at each collect of plot <see cref="m_spotIndex"/> until <see cref="m_delay"/> seconds pass without another.</summary>
public class HideAfterCollect : Behaviour
{
    [Inject] public GameService m_gameService = null!;

    public int m_spotIndex;
    public int m_delay;

    public void Init()
    {
        if (!m_gameService.EconomyRunners.TryGetValue(m_spotIndex, out var runner))
        {
            return;
        }

        var collects = runner.MoneyCollects;
        collects.Subscribe(SceneObject, static (_, go) => go.SetActive(false)).AddTo(SceneObject);
        // Switch drops the pending timer at each new collect: with a delay of 3, collects at 0 s
        // and 2 s show the object at 5 s.
        collects.Select(this, static (_, v) => Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, v.m_delay)))).Switch()
            .Subscribe(SceneObject, static (_, go) => go.SetActive(true)).AddTo(SceneObject);
    }
}
