using System.Runtime.CompilerServices;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// The social network. Until the social features land the player is never logged in, so nothing that needs a
/// login (cloud sync, friends) runs and the friend bonus stays 1.
/// </summary>
public class FacebookService : IInitializable
{
    private static readonly PerLoop<StrongBox<bool>> _unsynced = new();

    /// <summary>Friend pictures must be downloaded again after a cloud copy was adopted; outlives the scene (it is the loop's).</summary>
    public static bool ResourcesUnsynced
    {
        get => _unsynced.Current.Value;
        set => _unsynced.Current.Value = value;
    }

    [Inject] private PlayerData player = null!;
    [Inject] private GameSettings settings = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;

    public ReactiveProperty<bool> IsLoggedToFacebook { get; } = new(false);

    /// <summary>The friend profit multiplier, one factor of every plot's round profit; 1 while not logged in.</summary>
    public ReactiveProperty<float> CurrentProfitBonus { get; } = new(1f);

    /// <summary>Keeps the friend bonus in step with the login.</summary>
    public void Initialize()
    {
        IsLoggedToFacebook
            .Subscribe(this, static (loggedIn, self) => self.CurrentProfitBonus.Value = self.FriendBonus(loggedIn))
            .AddTo(root);
    }

    /// <summary>
    /// The player's friends who play in the city (each with a saved record); none while the player is not
    /// logged in.
    /// </summary>
    public virtual IReadOnlyList<FBPlayer> FriendsInTheCity()
    {
        if (!IsLoggedToFacebook.Value)
        {
            return Array.Empty<FBPlayer>();
        }

        var friends = new List<FBPlayer>();
        foreach (var friend in player.FBPlayers.Values)
        {
            if (friend.Playing)
            {
                friends.Add(friend);
            }
        }

        return friends;
    }

    /// <summary>1 + the invited friends × <c>FriendBonusX</c> while logged in, never above <c>MaxFriendBonusX</c>.</summary>
    public float FriendBonus(bool loggedIn)
    {
        var invited = loggedIn ? player.FBPlayers.Values.Count(static friend => friend.Invited) : 0;
        return Math.Min(1f + (invited * settings.FriendBonusX), settings.MaxFriendBonusX);
    }
}
