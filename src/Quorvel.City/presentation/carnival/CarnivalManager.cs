using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The carnival screen: the entry with its ready and not-available states, the countdown, the tap bar with one
/// marker per milestone, the winnings and the gems. When the carnival ends it opens the result screen.
/// </summary>
public class CarnivalManager : Behaviour
{
    /// <summary>The name of a milestone marker's template, followed by the milestone's type.</summary>
    public const string RewardTemplatePrefix = "Carnival/Reward";

    private static readonly TimeSpan _winningsLag = TimeSpan.FromSeconds(0.5);

    [Inject] private CarnivalRunner _carnivalRunner = null!;
    [Inject] private GameSettings _gameSettings = null!;
    [Inject] private UIState _uiState = null!;
    [Inject] private GameInstantiator _gameInstantiator = null!;
    [Inject] private DeveloperMode _developerMode = null!;

    /// <summary>Seconds left; in developer mode a click on it halves them.</summary>
    public required Text TimeLeft;

    public required Slider TapSlider;

    public required Text CoinsCollected;

    public required Text GemsCollected;

    /// <summary>The parent of the markers; its width is the tap bar's.</summary>
    public required RectTransform RewardContainer;

    /// <summary>Flies a gem from a reached gem marker.</summary>
    public required SlerpManager GemsToCollected;

    public required SceneObject CarnivalNotAvailable;

    public required SceneObject CarnivalReady;

    public required Button CarnivalEntry;

    /// <summary>Makes the template of a marker of the given type; registered under its name the first time one is needed.</summary>
    public required Func<CarnivalBoosterType, Template> RewardTemplate;

    public void Init()
    {
        _carnivalRunner.CarnivalTimer
            .Subscribe(TimeLeft, static (timer, text) => text.Value = MathF.Round(timer, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture))
            .AddTo(SceneObject);
        if (TimeLeft.SceneObject.GetComponent<Button>() is { } halve)
        {
            halve.Enabled = _developerMode.For(_gameSettings);
            halve.OnClickAsObservable().Subscribe(this, static (_, m) => m.HalveTimer()).AddTo(SceneObject);
        }

        _carnivalRunner.MoneyCollected.Delay(_winningsLag)
            .Subscribe(CoinsCollected, static (money, text) => text.Value = BigString.ToString(money, 2))
            .AddTo(SceneObject);
        _carnivalRunner.Taps.Subscribe(TapSlider, static (taps, slider) => slider.Value = taps).AddTo(SceneObject);
        _carnivalRunner.MaxTaps.Subscribe(TapSlider, static (max, slider) => slider.MaxValue = max).AddTo(SceneObject);
        _carnivalRunner.GemsClaimed
            .Subscribe(GemsCollected, static (gems, text) => text.Value = gems.ToString(CultureInfo.InvariantCulture))
            .AddTo(SceneObject);
        _carnivalRunner.CarnivalBoosters.Subscribe(this, static (boosters, m) => m.SetupCarnivaRewardMilestones(boosters.ToList())).AddTo(SceneObject);
        _carnivalRunner.CarnivalAvailable.CombineLatest(_carnivalRunner.CarnivalEventOn, static (available, on) => (available, on))
            .Subscribe(this, static (state, m) =>
            {
                m.CarnivalReady.SetActive(state.available && !state.on);
                m.CarnivalEntry.Interactable = state.available && !state.on;
                m.CarnivalNotAvailable.SetActive(!state.available && !state.on);
            })
            .AddTo(SceneObject);
        _carnivalRunner.CarnivalEnds.Subscribe(_uiState, static (_, ui) => ui.MenuOpen.Value = Menu.CarnivalSuccessfull).AddTo(SceneObject);
    }

    /// <summary>The carnival's developer shortcut: half the seconds left, to the nearest whole second.</summary>
    public void HalveTimer()
    {
        if (_developerMode.IsOn)
        {
            _carnivalRunner.CarnivalTimer.Value = MathF.Round(_carnivalRunner.CarnivalTimer.Value * 0.5f, MidpointRounding.ToEven);
        }
    }

    /// <summary>Replaces the markers with one per milestone, in list order.</summary>
    public void SetupCarnivaRewardMilestones(List<CarnivalBooster> boosters)
    {
        ArgumentNullException.ThrowIfNull(boosters);
        var children = RewardContainer.SceneObject.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(children[i]);
        }

        foreach (var booster in boosters)
        {
            var type = booster.Type;
            var template = CardTemplatePaths.Load(_gameInstantiator, RewardTemplatePrefix + type, _ => RewardTemplate(type));
            var marker = _gameInstantiator.Instantiate(template, RewardContainer.SceneObject);
            marker.GetComponent<CarnivalRewardManager>()!.Init(booster, this);
        }
    }
}
