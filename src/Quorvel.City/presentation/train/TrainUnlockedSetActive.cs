using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Shows its object only while the train is unlocked; it comes back when the train unlocks.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public sealed class TrainUnlockedSetActive : Behaviour
{
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private PlayerData m_playerData = null!;

    public void Init() => m_playerData.IsTrainUnlocked.SubscribeToActive(SceneObject).AddTo(_root);
}
