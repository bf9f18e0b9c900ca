using System.Globalization;
using Quorvel.City.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>The world map's car: each time it shows, it drives off from the location of the city being left ("Move0" from the first).</summary>
public class PrestigeCarManager : Behaviour
{
    public const string MovePrefix = "Move";

    [Inject] private PlayerData _player = null!;

    public static string MoveTrigger(int location) => MovePrefix + location.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable() => GetComponent<Animator>()?.SetTrigger(MoveTrigger(_player.SubPrestigeIndex.Value));
}
