/*
 * Gathers a snapshot of the player's progress, purchases and session as culture-independent text
 * and merges it into an event's parameters. Init must run before AddTo, because it creates the
 * running level total that AddTo reads. Both Add methods only fill in missing keys, so a value the
 * event has already set wins over the snapshot. Counts go through Decimal, while very large
 * amounts go through Digits and are sent only as a power of ten.
 */
using System.Globalization;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Social;

/// <summary>The player's state at the moment of an event, added to every analytics event.</summary>
public class GlobalAnalyticsParameters : GameAnalyticsParameters
{
    /// <summary>The keys of <see cref="AddTo"/>, in the order they are added.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        "Ads_Lifetime", "Characters", "Current_Gems", "Hard_Prestiges", "Lifetime_Gems", "Lifetime_Keys", "Lifetime_Money",
        "Max_Plots_Opened", "Minutes_In_Lifetime", "Minutes_In_Session", "Logged_FB", "Player_Level", "Purchases",
        "Session_Number", "Total_Char_Upgrades",
    ];

    public const string FacebookLevelKey = "fb_level";

    [Inject] private FacebookService FBService = null!;
    [Inject] private GameService game = null!;
    [Inject] private PlayerData player = null!;
    [Inject] private PlayerXpRunner PlayerXp = null!;
    [Inject] private SessionService sessionService = null!;
    [Inject] private PrestigeRunner prestigeRunner = null!;

    /// <summary>The sum of the levels of all characters.</summary>
    public ReadOnlyReactiveProperty<long> totalCharLevels { get; private set; } = null!;

    /// <summary>
    /// Call after injection; until then totalCharLevels is null and AddTo would fail on it.
    /// </summary>
    public void Init()
    {
        // ToList fixes the set of characters here: later level changes are followed, but a state
        // added to the player afterwards is not counted.
        var levels = player.CharacterStates.Select(static state => state.Level.AsObservable()).ToList();
        // With no characters there is no level to combine, so a constant 0 gives the property its
        // value.
        totalCharLevels = (levels.Count == 0 ? Observable.Return(0L) : levels.CombineLatest(static (a, b) => a + b))
            .ToReadOnlyReactiveProperty();
    }

    /// <summary>
    /// The key texts are repeated here rather than read from Keys, so a new or renamed key must be
    /// changed in both places.
    /// </summary>
    public virtual void AddTo(IDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Add(parameters, "Ads_Lifetime", Decimal(player.AdsInLifetime));
        Add(parameters, "Characters", Decimal(prestigeRunner.UnlockedCharacters.CurrentValue));
        Add(parameters, "Current_Gems", Decimal(player.Gems.Value));
        Add(parameters, "Hard_Prestiges", Decimal(player.LifetimePrestiges.Value));
        Add(parameters, "Lifetime_Gems", Decimal(player.LifetimeGems.Value));
        Add(parameters, "Lifetime_Keys", Digits(player.LifetimePrestigeMoney.Value));
        Add(parameters, "Lifetime_Money", Digits(player.LifetimeMoney.Value));
        Add(parameters, "Max_Plots_Opened", Decimal(game.MaxPlotsOpened.CurrentValue));
        // Whole-number division drops the started minute: 90 seconds is 900,000,000 ticks, which
        // gives 1.
        Add(parameters, "Minutes_In_Lifetime", Decimal(sessionService.TicksPlayedInLifetime() / TimeSpan.TicksPerMinute));
        Add(parameters, "Minutes_In_Session", Decimal(sessionService.TicksInCurrentSession() / TimeSpan.TicksPerMinute));
        Add(parameters, "Logged_FB", FBService.IsLoggedToFacebook.Value ? "True" : "False");
        Add(parameters, "Player_Level", Decimal(PlayerXp.PlayerLevel.CurrentValue));
        Add(parameters, "Purchases", Decimal(player.PurchasesMade.Value));
        Add(parameters, "Session_Number", Decimal(player.SessionNumber.Value));
        Add(parameters, "Total_Char_Upgrades", Decimal(totalCharLevels.CurrentValue));
    }

    public virtual void AddFacebookParameters(IDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        // The level goes in as text, not as a number, and an fb_level already present stays.
        parameters.TryAdd(FacebookLevelKey, Decimal(PlayerXp.PlayerLevel.CurrentValue));
    }

    /// <summary>
    /// The power of ten of <paramref name="value"/> as a whole float, 0 below 0 (zero included): the number of
    /// its decimal digits minus one.
    /// </summary>
    public static string Digits(BigDouble value) =>
        Math.Max(0f, (float)value.exponent).ToString(CultureInfo.InvariantCulture);

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// TryAdd leaves an existing key untouched instead of throwing, and its result is ignored.
    /// </summary>
    private static void Add(IDictionary<string, string> parameters, string key, string value) => parameters.TryAdd(key, value);
}
