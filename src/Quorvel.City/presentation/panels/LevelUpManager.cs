using System.Globalization;
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The level-up: on every new level (not the level the game loads with) the effect shows at once, five gem icons
/// leave for the HUD, and 3 s later the level's gems are granted and the effect hides. Several levels gained by
/// one grant are one level-up.
/// </summary>
public sealed class LevelUpManager : Behaviour
{
    /// <summary>How long the effect shows before the gems are granted.</summary>
    public static readonly TimeSpan GrantDelay = TimeSpan.FromSeconds(3);

    public const int GemIcons = 5;

    [Inject] private PlayerXpRunner PlayerXp = null!;
    [Inject] private LocalizationService Localization = null!;
    [Inject] private RewardService rewardService = null!;
    [Inject] private GameSettings _settings = null!;

    public required Text NewLevelNumberText;

    public required Text NewTitleText;

    public required Text AmountOfGemsText;

    public required SceneObject LevelUpEffect;

    /// <summary>Where the gem icons leave from.</summary>
    public required SceneObject GemLocation;

    /// <summary>
    /// Flies one gem icon from a HUD point to the HUD's gem counter; the HUD's gem launcher. Without one the icons
    /// are not flown and the gems are granted all the same.
    /// </summary>
    public Action<Vector3>? GemSlerp;

    /// <summary>Level-ups shown in this scene.</summary>
    public int LevelUps { get; private set; }

    protected override void Start()
    {
        AmountOfGemsText.Value = "+" + _settings.GemsFromLevelUp.ToString(CultureInfo.InvariantCulture);
        PlayerXp.PlayerLevel.Subscribe(NewLevelNumberText, static (level, text) => text.Value = level.ToString(CultureInfo.InvariantCulture))
            .AddTo(SceneObject);
        PlayerXp.CurrentLevel.Subscribe(this, static (row, view) => view.NewTitleText.Value = view.Localization.Text(row.titleKey))
            .AddTo(SceneObject);
        PlayerXp.PlayerLevel.Skip(1).Subscribe(this, static (_, view) => view.OnLevelUp()).AddTo(SceneObject);
    }

    private void OnLevelUp()
    {
        LevelUps++;
        LevelUpEffect.SetActive(true);
        FlyGem();
        Observable.IntervalFrame(2).Take(GemIcons - 1).Subscribe(this, static (_, view) => view.FlyGem()).AddTo(SceneObject);
        Observable.Timer(GrantDelay).Subscribe(this, static (_, view) => view.Grant()).AddTo(SceneObject);
    }

    private void FlyGem()
    {
        var at = GemLocation.GetComponent<RectTransform>() is { } rect ? rect.CanvasCenter : Vector2.Zero;
        GemSlerp?.Invoke(new Vector3(at, 0f));
    }

    private void Grant()
    {
        rewardService.AddResourceReward(new Reward(RewardType.addToGems, _settings.GemsFromLevelUp), IncomeType.GAMEPLAY);
        LevelUpEffect.SetActive(false);
    }
}
