using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Shows its object while an offer is known and whether its product is one of <see cref="bundleNames"/> matches <see cref="visibleOnBundle"/>.</summary>
public class ActiveOnSpecificBundle : Behaviour
{
    [Inject] public IAPBundleRunner runner = null!;

    public string[] bundleNames = [];
    public bool visibleOnBundle = true;

    protected override void Start() =>
        runner.CurrentOffer.Subscribe(this, static (item, s) =>
            s.SceneObject.SetActive(item is not null && s.bundleNames.Contains(item.Name) == s.visibleOnBundle)).AddTo(SceneObject);
}
