using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>A node in a popup: the state of its location at once, without the later steps of the map's nodes.</summary>
public class LocationNodeManagerInfoBg : Behaviour
{
    [Inject] private PlayerData _player = null!;
    [Inject] private GameSettings _settings = null!;
    [Inject] private FullScreenLoadingManager _loading = null!;

    public int m_locationIndex;

    public required Animator m_animator;

    /// <summary>Starts the closing cover; the prestige follows when it has closed.</summary>
    public void OnEnterCity() => _loading.CloseAnim();

    protected override void OnEnable() =>
        m_animator.SetTrigger(LocationNodeManager.Steps(m_locationIndex, _player.SubPrestigeIndex.Value, _settings.NumPrestigeLocations).Now);
}
