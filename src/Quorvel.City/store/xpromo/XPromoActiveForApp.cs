using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Store;

/// <summary>Shows its object only while <see cref="MyApp"/> is the promoted app: hidden at once, then following every change from the next frame.</summary>
public sealed class XPromoActiveForApp : Behaviour
{
    [Inject] public XPromoService xPromoService = null!;

    public string MyApp = string.Empty;

    public void Init()
    {
        SceneObject.SetActive(false);
        Observable.TimerFrame(1)
            .Select(xPromoService, static (_, service) => service.ChangeApp.AsObservable())
            .Switch()
            .Subscribe(this, static (app, view) => view.SceneObject.SetActive(app == view.MyApp))
            .AddTo(SceneObject);
    }
}
