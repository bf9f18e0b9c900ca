using System.Globalization;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The carnival's info panel: how long a carnival lasts, the range of its multipliers and of its gems, and the
/// start. The ranges come from the runner's milestone list, which it has checked to hold both kinds.
/// </summary>
public class CarnivalInfoManager : Behaviour
{
    [Inject] private GameSettings _gameSettings = null!;
    [Inject] private Economies _economies = null!;
    [Inject] private PlayerData _playerData = null!;
    [Inject] private AdService _adService = null!;
    [Inject] private CarnivalRunner _carnivalRunner = null!;

    public required Text DurationText;

    public required Text CoinMultiplierText;

    public required Text GemAmountText;

    public void Init()
    {
        DurationText.Value = ((int)MathF.Round(_gameSettings.CarnivalDuration, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "s";
        _carnivalRunner.CarnivalBoosters.Subscribe(this, static (boosters, info) =>
            {
                info.CoinMultiplierText.Value = MultiplierRange(boosters);
                info.GemAmountText.Value = GemRange(boosters);
            })
            .AddTo(SceneObject);
    }

    /// <summary>The smallest and the largest multiplier: "2-5x" for the shipped list.</summary>
    public static string MultiplierRange(IReadOnlyList<CarnivalBooster> boosters)
    {
        ArgumentNullException.ThrowIfNull(boosters);
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var booster in boosters)
        {
            if (booster.Type == CarnivalBoosterType.Multiplier)
            {
                min = Math.Min(min, booster.Amount);
                max = Math.Max(max, booster.Amount);
            }
        }

        return min > max ? string.Empty : Number(min) + "-" + Number(max) + "x";
    }

    /// <summary>The first gem milestone's gems and the gems of all: "1-3x" for the shipped list.</summary>
    public static string GemRange(IReadOnlyList<CarnivalBooster> boosters)
    {
        ArgumentNullException.ThrowIfNull(boosters);
        float? first = null;
        var sum = 0f;
        foreach (var booster in boosters)
        {
            if (booster.Type == CarnivalBoosterType.Gems)
            {
                first ??= booster.Amount;
                sum += booster.Amount;
            }
        }

        return first is { } f ? Number(f) + "-" + Number(sum) + "x" : string.Empty;
    }

    /// <summary>
    /// Starts the carnival: without an ad at the tutorial step after the carnival's goal while no ad is ready,
    /// otherwise through the carnival ad.
    /// </summary>
    public void TryShowAd()
    {
        var k = _economies.PlayerGoals.FindIndex(static goal => goal.ID == CarnivalRunner.CARNIVAL_GOAL);
        if (_playerData.TutorialStep.Value == k + 1 && !_adService.AdReady.Value)
        {
            _carnivalRunner.TutorialStartWhenAdNotReady.ForceNotify(true);
            return;
        }

        _adService.ShowAd(AdPlacement.carnival);
    }

    internal static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
