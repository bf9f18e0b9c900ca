using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The welcome-back popup: the profit the plots piled up while the player was away, and a button that doubles it
/// (triples it during the daily-triple news) for a watched ad, rolling the amount up to the new sum.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public class WelcomeBackManager : Behaviour
{
    public const string DoubleUpSequenceEvent = "DoubleUpSequence";
    public const string TripleUpKey = "WelcomebackPopup.TripleUp.Text";
    public const string DoubleUpKey = "WelcomebackPopup.doubleUp.Text";

    [Inject] private GameService _game = null!;
    [Inject] private AdService _ads = null!;
    [Inject] private LocalizationService _localization = null!;
    [Inject] private FrequencyCaps _caps = null!;
    [Inject] private NewsEventRunner _newsEvents = null!;

    public Text? GoldEarnedText;
    public SceneObject? DoubleButton;
    public SceneObject? LetsGoButton;
    public Text? m_doubleText;

    private readonly ReactiveProperty<BigDouble> m_notCollected = new(BigDouble.ZERO);
    private readonly ReactiveProperty<BigDouble> m_profitRollValue = new(BigDouble.ZERO);

    // The amount follows every round's end while the popup is closed: formatted here, it makes no string until shown.
    private readonly char[] _goldText = new char[BigString.MaxLength];
    private BigDouble m_maxProfitRollValue = BigDouble.ZERO;
    private BigDouble m_textRollSpeed = new(1);
    private bool m_rollText;

    // Only an ad asked for by this popup's button doubles: an ad of the placement finished before the press pays nothing.
    private bool _doubleAsked;

    /// <summary>An ad is ready and the daily double is not used up.</summary>
    public readonly ReactiveProperty<bool> DailyAdReady = new(false);

    /// <summary>The amount shown now: the live sum, or the rolling amount while a roll runs.</summary>
    public BigDouble Shown => m_profitRollValue.Value > BigDouble.ZERO ? m_profitRollValue.Value : m_notCollected.Value;

    public bool Rolling => m_rollText;

    public void Init()
    {
        _ads.AdsWatched.Where(static ad => ad.placement == AdPlacement.dailydouble)
            .Subscribe(this, static (_, m) => m.DoubleEarningsAdWatched())
            .AddTo(this);
        _ads.AdReady.CombineLatest(_caps.placementEnabledByCapping(AdPlacement.dailydouble), static (ready, open) => ready && open)
            .Subscribe(DailyAdReady, static (ready, d) => d.Value = ready)
            .AddTo(this);
        _game.EconomyRunners.Values.Select(static r => (Observable<BigDouble>)r.myState.AccumulatedProfit).ToList()
            .CombineLatest(BigDouble.ZERO, static (a, b) => a + b)
            .Subscribe(m_notCollected, static (sum, n) => n.Value = sum)
            .AddTo(this);
        m_profitRollValue.Select(static v => v > BigDouble.ZERO).DistinctUntilChanged()
            .Select(this, static (rolling, m) => rolling ? (Observable<BigDouble>)m.m_profitRollValue : m.m_notCollected).Switch()
            .Subscribe(this, static (amount, m) => m.GoldEarnedText?.SetChars(m._goldText.AsSpan(0, BigString.Format(amount, 2, m._goldText))))
            .AddTo(this);
        DailyAdReady.Subscribe(this, static (ready, m) =>
        {
            m.DoubleButton?.SetActive(ready);
            m.LetsGoButton?.SetActive(!ready);
        }).AddTo(this);
        _newsEvents.ActiveNewsEvent.Select(static e => e.NewsType == NewsEventType.DailyTriple).DistinctUntilChanged()
            .Subscribe(this, static (triple, m) => m.m_doubleText?.SetText(m._localization.Text(triple ? TripleUpKey : DoubleUpKey)))
            .AddTo(this);
    }

    /// <summary>The double button: hides itself and asks for the daily-double ad.</summary>
    public void DoubleButtonClicked()
    {
        DailyAdReady.Value = false;
        _doubleAsked = true;
        _ads.ShowAd(AdPlacement.dailydouble);
    }

    /// <summary>Multiplies every plot's uncollected profit and rolls the amount shown up to the new sum.</summary>
    public void DoubleEarningsAdWatched()
    {
        if (!_doubleAsked)
        {
            EngineLog.Warning("A daily-double ad finished that the welcome back did not ask for; nothing is doubled.");
            return;
        }

        _doubleAsked = false;
        if (AudioController.HasInstance)
        {
            AudioController.Instance.QueueEvent(new AudioEvent(DoubleUpSequenceEvent, AUDIOEVENTACTION.Play));
        }

        var factor = _newsEvents.ActiveNewsEvent.CurrentValue.NewsType == NewsEventType.DailyTriple ? 3 : 2;
        RollEarnings(factor);
        var times = new BigDouble(factor);
        foreach (var runner in _game.EconomyRunners.Values)
        {
            runner.myState.AccumulatedProfit.Value *= times;
        }
    }

    private void RollEarnings(int factor)
    {
        m_profitRollValue.Value = m_notCollected.Value;
        m_maxProfitRollValue = new BigDouble(factor) * m_notCollected.Value;
        m_textRollSpeed = m_maxProfitRollValue / new BigDouble(2 * factor);
        m_rollText = m_notCollected.Value > BigDouble.ZERO;
    }

    protected override void Update()
    {
        if (!m_rollText)
        {
            return;
        }

        var next = m_profitRollValue.Value + (m_textRollSpeed * new BigDouble(EngineTime.DeltaTime));
        if (next >= m_maxProfitRollValue)
        {
            m_rollText = false;
            m_profitRollValue.Value = BigDouble.ZERO;
            return;
        }

        m_profitRollValue.Value = next;
    }
}
