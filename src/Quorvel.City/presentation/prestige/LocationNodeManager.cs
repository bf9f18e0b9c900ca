using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// One node of the world map. Each time it shows it takes the state of its location against the city being left:
/// done, current (then done), locked, or the next city, which opens after 5 s; the next land's node then also opens
/// the epic-location popup. <see cref="OnEnterCity"/> starts the cover into the new city.
/// </summary>
public class LocationNodeManager : Behaviour
{
    public const string EpicLocked = "EpicLocked";
    public const string Locked = "Locked";
    public const string Current = "Current";
    public const string Completed = "Completed";
    public const string EnterNewCity = "EnterNewCity";

    public static readonly TimeSpan EnterDelay = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan CompleteDelay = TimeSpan.FromSeconds(1);

    [Inject] private PlayerData _player = null!;
    [Inject] private GameSettings _settings = null!;
    [Inject] private UIState _uiState = null!;
    [Inject] private FullScreenLoadingManager _loading = null!;

    /// <summary>0 to the locations of a theme − 1 for a location, the number of locations for the epic location.</summary>
    public int m_locationIndex;

    public required Animator m_animator;

    /// <summary>What node <paramref name="index"/> plays with the city being left at location <paramref name="current"/> of <paramref name="locations"/>.</summary>
    public static NodeSteps Steps(int index, int current, int locations)
    {
        if (index == locations)
        {
            return index == current + 1 ? new NodeSteps(EpicLocked, EnterNewCity, EnterDelay, true) : new NodeSteps(EpicLocked, null, TimeSpan.Zero, false);
        }

        if (index == current + 1)
        {
            return new NodeSteps(Locked, EnterNewCity, EnterDelay, false);
        }

        if (index == current)
        {
            return new NodeSteps(Current, Completed, CompleteDelay, false);
        }

        return new NodeSteps(index < current ? Completed : Locked, null, TimeSpan.Zero, false);
    }

    /// <summary>Starts the closing cover; the prestige follows when it has closed.</summary>
    public void OnEnterCity() => _loading.CloseAnim();

    protected override void OnEnable()
    {
        var steps = Steps(m_locationIndex, _player.SubPrestigeIndex.Value, _settings.NumPrestigeLocations);
        m_animator.SetTrigger(steps.Now);
        if (steps.Later is null)
        {
            return;
        }

        Observable.Timer(steps.Delay).Subscribe((node: this, steps), static (_, s) =>
        {
            s.node.m_animator.SetTrigger(s.steps.Later!);
            if (s.steps.OpensEpicLocation)
            {
                s.node._uiState.MenuOpen.Value = Menu.PrestigeEpicLocation;
            }
        }).AddTo(SceneObject);
    }
}
