using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Player;

/// <summary>Shows its object (a notice that the server time is missing) while server time is not synced.</summary>
public class EnabledWhenNoServerTime : Behaviour
{
    [Inject] private ServerTimeService _serverTime = null!;

    public void Init() => _serverTime.IsSynced.Select(static synced => !synced).SubscribeToActive(SceneObject).AddTo(SceneObject);
}
