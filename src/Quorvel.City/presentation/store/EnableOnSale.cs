using Quorvel.City.Events;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Shows its object only while gem packs are on sale: during a gem-pack deal, or when the catalogue marks one.</summary>
public class EnableOnSale : Behaviour
{
    [Inject] public NewsEventRunner NewsRunner = null!;
    [Inject] public IAPService IAPS = null!;

    public void Init()
    {
        var sale = IAPS.HasSale;
        NewsRunner.ActiveNewsEvent.Subscribe((obj: SceneObject, sale), static (e, s) =>
            s.obj.SetActive(e.NewsType == NewsEventType.GemPackDeals || s.sale)).AddTo(SceneObject);
    }
}
