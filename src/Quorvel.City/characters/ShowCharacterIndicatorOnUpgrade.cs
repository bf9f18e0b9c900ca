using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// After a coin upgrade is bought, one of the owned characters that lower upgrade prices pops up; upgrades are
/// considered at most once per <see cref="UpgradeDelaySeconds"/>. The collects' global pause is neither read nor started.
/// </summary>
public class ShowCharacterIndicatorOnUpgrade : Behaviour
{
    public const float UpgradeDelaySeconds = 3f;

    [Inject] public CharacterRunner characterRunner = null!;
    [Inject] public PlayerData player = null!;
    [Inject] public GameService game = null!;
    [Inject] public CharacterIndicatorRunner indicators = null!;
    [Inject] public GameInstantiator instantiator = null!;

    public Template? m_templateCharacterIndicator;

    /// <summary>Draws the character shown among the candidates.</summary>
    public Random Dice { get; set; } = new();

    /// <summary>The characters an upgrade may show, one entry per accepted booster; empty until the first frame.</summary>
    public ReadOnlyReactiveProperty<IReadOnlyList<CharacterState>>? Candidates { get; private set; }

    public void Init()
    {
        var boosters = characterRunner.CharacterBoosters;
        Candidates = CharacterIndicatorRunner.LevelsOf(boosters)
            .DebounceFrame(1)
            .Select(boosters, static (_, b) => CreateCharactersList(b, IsCharacterForUpgradePrice))
            .ToReadOnlyReactiveProperty<IReadOnlyList<CharacterState>>(Array.Empty<CharacterState>())
            .AddTo(SceneObject);

        player.CoinUpgrades.Skip(1)
            .ThrottleFirst(TimeSpan.FromSeconds(UpgradeDelaySeconds))
            .Select(this, static (_, hook) => hook.Candidates!.CurrentValue)
            .Where(static list => list.Count > 0)
            .Subscribe(this, static (list, hook) => hook.ShowCharacter(list[hook.Dice.Next(list.Count)].data!.id))
            .AddTo(SceneObject);
    }

    /// <summary>An injected copy of the indicator, showing the character, placed under this hook.</summary>
    public void ShowCharacter(int characterId) =>
        CharacterIndicatorManager.Show(instantiator, m_templateCharacterIndicator, SceneObject, characterId);

    public static IReadOnlyList<CharacterState> CreateCharactersList(IReadOnlyList<CharacterBooster> boosters, Func<CharacterBooster, bool> accepts)
    {
        ArgumentNullException.ThrowIfNull(boosters);
        ArgumentNullException.ThrowIfNull(accepts);
        return CharacterIndicatorRunner.CharactersOf(boosters, accepts);
    }

    /// <summary>An owned character whose booster lowers upgrade prices, whatever its filters.</summary>
    public static bool IsCharacterForUpgradePrice(CharacterBooster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        return booster.Character.Level.Value > 0 && booster.Data.type == CharacterBoosterType.minusUpgradesPrice;
    }
}
