using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>Shows its object while the notification permission equals <see cref="SetActive"/>, hides it otherwise.</summary>
public sealed class NotificationDecisionMadeSetActive : Behaviour
{
    [Inject] private BaseData _baseData = null!;

    public bool SetActive { get; init; } = true;

    public void Init() =>
        _baseData.NotificationDecision.Subscribe(this, static (decided, b) => b.SceneObject.SetActive(decided == b.SetActive)).AddTo(SceneObject);
}
