using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// A full-screen sequence that celebrates a building card. Its object is inactive until a sequence starts; the
/// card pops in, and the sequence ends at a tap, the back key or after <see cref="Duration"/> seconds, whichever
/// comes first, with <see cref="SequenceComplete"/> run once for the showing.
/// </summary>
public abstract class StructureSequence : Behaviour
{
    /// <summary>The back key ends a sequence before any popup under it hears the press.</summary>
    public const int BackKeyPriority = 4000;

    public const float DefaultDuration = 4f;
    private const float _popSeconds = 0.35f;

    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public LocalizationService localization = null!;
    [Inject] public BlueprintLevels blueprintlevels = null!;
    [Inject] public SuitcaseRunner sRunner = null!;
    [Inject] public UIState uiState = null!;

    /// <summary>How long a sequence shows without a tap, in seconds of game time.</summary>
    public float Duration = DefaultDuration;

    /// <summary>Covers the screen: a tap anywhere ends the sequence.</summary>
    public Button? TapArea;

    /// <summary>What pops in when the sequence starts.</summary>
    public RectTransform? Card;

    private readonly SerialDisposable _timer = new();
    private readonly SerialDisposable _back = new();
    private readonly Subject<Unit> _completed = new();
    private float _pop = 1f;

    /// <summary>True from the start of a showing until its end.</summary>
    public bool Showing { get; private set; }

    /// <summary>One value at the end of each showing.</summary>
    public Observable<Unit> Completed => _completed;

    /// <summary>The parents of the icons a showing adds.</summary>
    protected abstract IEnumerable<SceneObject> Nodes { get; }

    /// <summary>Ends the showing: the flag clears, the object hides and the icons go. Only the first call of a showing counts.</summary>
    public void SequenceComplete()
    {
        if (!Showing)
        {
            return;
        }

        Showing = false;
        _timer.Disposable = null;
        uiState.ShowingSequence.Value = false;
        SceneObject.SetActive(false);
        foreach (var node in Nodes)
        {
            foreach (var icon in node.Children)
            {
                SceneObject.Destroy(icon);
            }
        }

        _completed.OnNext(Unit.Default);
    }

    /// <summary>The tap and back-key endings; each manager calls it from its injection method.</summary>
    protected void BindEnding()
    {
        _timer.AddTo(SceneObject);
        _back.AddTo(SceneObject);
        _completed.AddTo(SceneObject);
        TapArea?.OnClickAsObservable().Subscribe(this, static (_, s) => s.SequenceComplete()).AddTo(SceneObject);
    }

    /// <summary>
    /// Answers the card upgrades the suitcase card reports: the platinum ones or the others, so that exactly one
    /// of the two upgrade sequences shows each.
    /// </summary>
    protected void BindUpgrades(bool platinum, Action<BuildingRewardedSuitcase, BlueprintLevel> show) =>
        sRunner.BuildingUpgradeFound
            .Select(blueprintlevels, static (grant, levels) => (grant, level: levels.CurrentLevel(grant.State.Level.Value)))
            .Where(platinum, static (g, p) => g.level.isPlatinumLevel() == p)
            .Subscribe(show, static (g, act) => act(g.grant, g.level))
            .AddTo(SceneObject);

    /// <summary>The start of a showing, before its icons are made.</summary>
    protected void BeginShowing() => uiState.ShowingSequence.Value = true;

    /// <summary>Shows the object and starts its timer; a start while showing begins the time again.</summary>
    protected void Activate()
    {
        Showing = true;
        _pop = 0f;
        SceneObject.SetActive(true);

        // Start comes a frame later, after that frame's input: the card on screen must take the back key already.
        TakeBackKey();
        _timer.Disposable = Observable.Timer(TimeSpan.FromSeconds(Duration)).Subscribe(this, static (_, s) => s.SequenceComplete());
    }

    /// <summary>The building's icon at a visual level, under <paramref name="node"/>.</summary>
    protected SceneObject AddIcon(SceneObject node, Building building, int visualLevel) =>
        instantiator.Instantiate(CardTemplatePaths.Load(instantiator, CardTemplatePaths.IconPath(building, visualLevel)), node);

    /// <summary>The building's name; the key when the card has none.</summary>
    protected string NameOf(BuildingState card) =>
        card.Building is { } b ? localization.Text(GameService.BuildingNameKey(b)) : string.Empty;

    protected override void Start() => TakeBackKey();

    private void TakeBackKey() => _back.Disposable ??= BackKeyTaker.Register(SceneObject, BackKeyPriority, OnBack);

    protected override void Update()
    {
        if (_pop >= 1f || Card == null)
        {
            return;
        }

        _pop = Math.Min(1f, _pop + (EngineTime.DeltaTime / _popSeconds));
        var s = Easing.Evaluate(Ease.OutBack, _pop);
        Card.SceneObject.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private bool OnBack()
    {
        if (!Showing)
        {
            return false;
        }

        SequenceComplete();
        return true;
    }
}
