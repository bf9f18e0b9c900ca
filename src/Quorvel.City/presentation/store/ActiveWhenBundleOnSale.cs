using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Shows its object while the offered bundle is on sale.</summary>
public class ActiveWhenBundleOnSale : Behaviour
{
    [Inject] public IAPBundleRunner runner = null!;

    protected override void Start() =>
        runner.CurrentOffer.Subscribe(SceneObject, static (item, obj) => obj.SetActive(item is { OnSale: true })).AddTo(SceneObject);
}
