using System.Globalization;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// A card's level and its blueprint progress towards the next level: the level number, "collected/needed" and a
/// bar. Shown up to the last visual level; the platinum slider takes over above it.
/// </summary>
public class CardSliderManager : Behaviour
{
    [Inject] public BlueprintLevels blueprintLevels = null!;

    public required Text CardLevel;
    public required Text CardAmount;
    public required Slider CardSlider;

    protected Observable<int> levels = null!;
    protected Observable<BlueprintLevel> currentLevels = null!;
    protected Observable<BlueprintLevel> nextLevels = null!;
    protected BuildingState state = null!;

    private float _sliderValue;

    /// <summary>
    /// Binds the slider to a card. A missing stream is made from the card: its blueprint count, and the current
    /// and next level of that count. Everything ends with the slider's object.
    /// </summary>
    [NoInject]
    public void Init(BuildingState state, Observable<int>? levels = null, Observable<BlueprintLevel>? currentLevels = null, Observable<BlueprintLevel>? nextLevels = null)
    {
        ArgumentNullException.ThrowIfNull(state);
        this.state = state;
        this.levels = levels ?? state.Level;
        this.currentLevels = currentLevels ?? this.levels.Select(blueprintLevels, static (count, bl) => bl.CurrentLevel(count));
        this.nextLevels = nextLevels ?? this.levels.Select(blueprintLevels, static (count, bl) => bl.NextLevel(count));
        bindVisibility();
        bindLevel();
        bindAmount();
        bindSlider();
    }

    protected virtual void bindLevel() =>
        currentLevels.Select(static l => l.StructureLevel).DistinctUntilChanged()
            .Subscribe(CardLevel, static (level, text) => text.Value = level.ToString(CultureInfo.InvariantCulture))
            .AddTo(SceneObject);

    protected virtual void bindAmount() =>
        Progress().Select(static p => Whole(p.Count - p.Current) + "/" + Whole(p.Next - p.Current))
            .DistinctUntilChanged()
            .Subscribe(CardAmount, static (amount, text) => text.Value = amount)
            .AddTo(SceneObject);

    protected virtual void bindSlider() =>
        Progress().Select(static p => p.Next == p.Current ? 1f : (float)(p.Count - p.Current) / (p.Next - p.Current))
            .Subscribe(this, static (value, view) => view.ShowSlider(value))
            .AddTo(SceneObject);

    protected virtual void bindVisibility() =>
        currentLevels.Select(static l => !l.isPlatinumLevel()).DistinctUntilChanged()
            .Subscribe(SceneObject, static (shown, obj) => obj.SetActive(shown))
            .AddTo(SceneObject);

    // The bar moves only while it can be seen; it catches up when it shows again.
    protected override void OnEnable() => CardSlider?.SetValueWithoutNotify(_sliderValue);

    private void ShowSlider(float value)
    {
        _sliderValue = value;
        if (SceneObject.ActiveInHierarchy)
        {
            CardSlider.SetValueWithoutNotify(value);
        }
    }

    private Observable<(int Count, int Current, int Next)> Progress() =>
        levels.CombineLatest(currentLevels, nextLevels, static (count, current, next) => (count, current.BlueprintRequirement, next.BlueprintRequirement));

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);
}
