using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Hands the scene's social objects to <see cref="FacebookManager"/> and its buttons' presses to it: the login
/// button starts a login from the population view, the settings popup's cloud button (logged out) a login that
/// opens the cloud sync, the invite button opens the friend selector.
/// </summary>
public sealed class FacebookManagerView : Behaviour
{
    [Inject] public FacebookManager manager = null!;

    public required Button LoginButton;
    public required Button PopulationButton;
    public required Button InviteButton;
    public required Text CurrentPopulationAmount;
    public required Text HUDPopulationAmount;
    public required Text CurrentProfitBoostAmount;
    public Button? CloudSyncLoginButton;
    public CityMapRoot? Map;

    public void Init()
    {
        manager.FacebookLoginButton = LoginButton.SceneObject;
        manager.PopulationButton = PopulationButton.SceneObject;
        manager.CurrentPopulationAmount = CurrentPopulationAmount;
        manager.HUDPopulationAmount = HUDPopulationAmount;
        manager.CurrentProfitBoostAmount = CurrentProfitBoostAmount;
        LoginButton.OnClickAsObservable().Subscribe(manager, static (_, m) =>
        {
            m.SetLoginButtonClicked(SocialViews.PopulationOrigin);
            m.Login();
        }).AddTo(SceneObject);
        CloudSyncLoginButton?.OnClickAsObservable().Subscribe(manager, static (_, m) =>
        {
            m.SetLoginButtonClicked(SocialViews.CloudSyncOrigin);
            m.Login();
        }).AddTo(SceneObject);
        InviteButton.OnClickAsObservable().Subscribe(manager, static (_, m) => m.Apprequest()).AddTo(SceneObject);
        manager.StartViews(SceneObject);
    }

    // The city's traffic is laid out when the map first goes live; the cars are taken from it then. A social car
    // is an ordinary car of the traffic with a friend's picture over it: what comes and goes is the picture.
    protected override void Start()
    {
        if (Map?.Map is { } map)
        {
            foreach (var car in map.Traffic.SocialCars)
            {
                if (car.CarIndex == 0)
                {
                    manager.SocialCar1 ??= car.ProfilePicture?.SceneObject;
                }
                else if (car.CarIndex == 1)
                {
                    manager.SocialCar2 ??= car.ProfilePicture?.SceneObject;
                }
            }
        }
    }
}
