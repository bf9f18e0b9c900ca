using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The featured team's helicopter: it flies in place of the regular one while the record holds featured players,
/// and each time it sets off towards its second waypoint one of them, drawn at random, shows in it.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public sealed class ZentaraHelicopterManager : Behaviour
{
    public const string ShowTrigger = TrafficMoveSocialCar.ShowTrigger;

    public static readonly TimeSpan PollInterval = TimeSpan.FromSeconds(0.5);

    [Inject] public PlayerData playerData = null!;

    public TrafficMove traffic = null!;

    /// <summary>One figure per featured player: element i shows the player of value i + 1.</summary>
    public SceneObject[] Players = [];

    public Animator ProfilePictureAnimator = null!;

    public SceneObject RegularHelicopter = null!;

    /// <summary>Its own generator, seeded from the clock.</summary>
    public Random random = new();

    /// <summary>How many players were drawn so far.</summary>
    public int Draws { get; private set; }

    public void Init()
    {
        var players = playerData.ZentaraPlayers;
        var hasPlayers = players.ObserveCountChanged().Prepend(players.Count)
            .Select(static count => count > 0)
            .DistinctUntilChanged()
            .Publish();
        hasPlayers.SubscribeToActive(SceneObject).AddTo(SceneObject);
        hasPlayers.Select(static has => !has).SubscribeToActive(RegularHelicopter).AddTo(SceneObject);
        hasPlayers.Where(static has => has).Take(1)
            .Select(this, static (_, m) => Observable.Interval(PollInterval)
                .Select(m, static (_, mm) => mm.traffic.CurrentIndex())
                .DistinctUntilChanged()
                .Where(static index => index == 1))
            .Switch()
            .Subscribe(this, static (_, m) => m.DrawPlayer())
            .AddTo(SceneObject);
        hasPlayers.Connect().AddTo(SceneObject);
    }

    /// <summary>Shows the figure at <paramref name="index"/> alone, and its picture's appearance from the next frame.</summary>
    public void activatePlayer(int index)
    {
        foreach (var figure in Players)
        {
            figure.SetActive(false);
        }

        if (index >= 0 && index < Players.Length)
        {
            Players[index].SetActive(true);
        }

        Observable.TimerFrame(1).Subscribe(this, static (_, m) => m.ProfilePictureAnimator.SetTrigger(ShowTrigger)).AddTo(SceneObject);
    }

    private void DrawPlayer()
    {
        var players = playerData.ZentaraPlayers;
        if (players.Count == 0)
        {
            return;
        }

        Draws++;
        var player = players[random.Next(players.Count)];
        activatePlayer((int)player - 1);
    }
}
