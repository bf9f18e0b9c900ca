using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Store;

/// <summary>Opens the game's page on the social network: in its app when installed, else its web page.</summary>
public sealed class XPromoManager : Behaviour
{
    [Inject(Optional = true)] public GameService? gameService;

    public void Init() =>
        SceneObject.GetComponent<Button>()?.OnClickAsObservable().Subscribe(this, static (_, m) => m.GotoFBPage()).AddTo(SceneObject);

    public void GotoFBPage() => XPromoPlugin.openAppOnDevice(XPromoPlugin.APP_FACEBOOK, null);
}
