using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// The bundle offers: when one starts (buildings erected, a prestige, the tutorial past its prestige goal, every
/// few sessions), which bundle it is, how long it runs, when its popup opens by itself, and what a purchase or
/// the end of the offer does. The offer lives in the player record, so it outlasts sessions; the thank-you popup
/// after every purchase but the daily unlock opens here too.
/// </summary>
public class IAPBundleRunner
{
    public const string BundleIdPrefix = "com.quorvel.city.bundle";
    public const string IntroductoryBundle = BundleIdPrefix + "1";
    public const string PrestigeGoalId = "LovePrestige";
    public const string DailyProductPrefix = "city.daily";

    /// <summary>Frames the popup waits after the last change of what holds it back.</summary>
    public const int PopupDelayFrames = 120;

    [Inject(Id = "Root")] public SceneObject Root = null!;
    [Inject] public PlayerData Player = null!;
    [Inject] public Economies Economy = null!;
    [Inject] public TimeService TimeServ = null!;
    [Inject] public UIState UI = null!;
    [Inject] public IAPService IAPs = null!;
    [Inject] public GameSettings Settings = null!;
    [Inject] public RewardService Rewards = null!;

    // The loop's own providers unless a test hands in its fakes.
    [Inject(Optional = true)] private FrameProvider? _frames = null;
    [Inject(Optional = true)] private TimeProvider? _time = null;

    private readonly ReactiveProperty<IAPItem?> _currentOffer = new(null);
    private readonly ReactiveProperty<long> _offerTimeLeft = new(0L);

    private int everyNth = 1;
    private int tutorialStep = -1;

    public IAPBundleRunner()
    {
        CurrentOffer = _currentOffer;
        OfferTimeLeft = _offerTimeLeft;
    }

    /// <summary>The catalogue product of the offer id set last; null when that id is not in the catalogue. An ended offer keeps it.</summary>
    public ReadOnlyReactiveProperty<IAPItem?> CurrentOffer { get; }

    /// <summary>Ticks until the running offer ends; negative once it has ended. Computed every second.</summary>
    public ReadOnlyReactiveProperty<long> OfferTimeLeft { get; }

    /// <summary>The source of the pick among the candidates; tests seed it.</summary>
    public Random Source { get; set; } = WeightedObjecExt.random;

    /// <summary>The building interval in force: shorter while the player bought the last offer.</summary>
    public int BuildingInterval => everyNth;

    public void Init()
    {
        tutorialStep = Economy.PlayerGoals.FindIndex(static g => g.ID == PrestigeGoalId);
        var frames = _frames ?? ObservableSystem.DefaultFrameProvider;
        var time = _time ?? ObservableSystem.DefaultTimeProvider;

        // 1: the four triggers.
        Player.LastIAPBundlePurchased.Subscribe(this, static (bought, r) =>
            r.everyNth = AtLeastOne(bought ? r.Settings.OfferEveryNthReplace : r.Settings.OfferEveryNthReplaceLowSpender)).AddTo(Root);
        Observable.Merge(
                Player.BuildingsErected.Skip(1).Where(this, static (n, r) => n % r.everyNth == 0).AsUnitObservable(),
                Player.PrestigeHappened.Where(static happened => happened).AsUnitObservable(),
                Player.TutorialStep.Where(this, static (step, r) => step == r.tutorialStep + 1).AsUnitObservable(),
                Player.SessionNumber.Skip(1).Where(this, static (n, r) => n % AtLeastOne(r.Settings.OfferEveryNthSession) == 0).AsUnitObservable())
            .Where(this, static (_, r) => r.Player.TutorialStep.Value > r.tutorialStep && string.IsNullOrEmpty(r.Player.NextIAPBundleID.Value))
            .Subscribe(this, static (_, r) => r.AssignNewIAPBundle()).AddTo(Root);

        // 2: the product of the offer.
        Player.NextIAPBundleID.Where(static id => !string.IsNullOrEmpty(id))
            .Subscribe(this, static (id, r) => r._currentOffer.Value = IAPService.Items.GetValueOrDefault(id!)).AddTo(Root);

        // 3: the countdown, and the end of an offer that ran out.
        Observable.Interval(TimeSpan.FromSeconds(1), time).Subscribe(this, static (_, r) => r.Tick()).AddTo(Root);

        // 4: purchases.
        IAPs.IAPCompleted.Subscribe(this, static (purchase, r) => r.OnPurchase(purchase)).AddTo(Root);

        // 5: the popup opens by itself once nothing holds it back for a while.
        Observable.CombineLatest(UI.MenuOpen, UI.ParentMenuOpen, Player.IAPBundleHasBeenShown, Player.PrestigeHappened, Player.NextIAPBundleID,
                static (menu, parent, shown, prestige, id) => menu == Menu.None && parent == Menu.None && !shown && !prestige && !string.IsNullOrEmpty(id))
            .DebounceFrame(PopupDelayFrames, frames)
            .Where(static open => open)
            .Subscribe(this, static (_, r) => r.UI.MenuOpen.Value = Menu.BundlePopup).AddTo(Root);

        // 6: the popup seen, however it opened.
        UI.MenuOpen.Where(static m => m == Menu.BundlePopup)
            .Subscribe(this, static (_, r) => r.Player.IAPBundleHasBeenShown.Value = true).AddTo(Root);
    }

    /// <summary>Chooses a bundle and starts its offer; with no bundle left to offer, none starts.</summary>
    public void AssignNewIAPBundle()
    {
        string id;
        if (!Player.PurchasedIAPBundleIDs.Contains(IntroductoryBundle))
        {
            id = IntroductoryBundle;
        }
        else
        {
            var candidates = Candidates();
            if (candidates.Count == 0)
            {
                Debuggable.debug(this, "No bundle to offer.");
                return;
            }

            id = candidates[Source.Next(candidates.Count)].ProductID;
        }

        var row = Economy.IAPBundles.Find(b => b.ID == id);
        if (row is null)
        {
            Debuggable.debug(this, "No bundle row for " + id);
            return;
        }

        Debuggable.debug(this, "New bundle offer: " + row.ID);
        Player.LastIAPBundlePurchased.Value = true;
        Player.NextIAPBundleID.Value = row.ID;
        Player.IAPBundleTimeStamp.Value = TimeServ.NowTicks() + SecondsToTicks(row.Duration);
        Player.IAPBundleHasBeenShown.Value = false;
    }

    /// <summary>Whether a unique legendary building is left to grant rather than one the player owns already.</summary>
    public bool UniqueAvailable() => Rewards.UniqueLegendaryBuildingOrRandom().isUnique;

    // The bundles after the introductory one that the catalogue sells and the player may still buy.
    private List<IAPItem> Candidates()
    {
        var candidates = new List<IAPItem>();
        bool? unique = null;
        for (var n = 2; n <= Economy.IAPBundles.Count; n++)
        {
            if (!IAPService.Items.TryGetValue(BundleIdPrefix + n, out var item))
            {
                continue;
            }

            if (item.IAPType == IAPItemType.BundleDurable && Player.PurchasedIAPBundleIDs.Contains(item.ProductID))
            {
                continue;
            }

            if (item.Reward?.Type == RewardType.UniqueBlueprintLegendary && !(unique ??= UniqueAvailable()))
            {
                continue;
            }

            candidates.Add(item);
        }

        return candidates;
    }

    private void Tick()
    {
        _offerTimeLeft.Value = Player.IAPBundleTimeStamp.Value - TimeServ.NowTicks();
        if (_offerTimeLeft.Value <= 0 && !string.IsNullOrEmpty(Player.NextIAPBundleID.Value))
        {
            Debuggable.debug(this, "Bundle offer ran out: " + Player.NextIAPBundleID.Value);
            Player.NextIAPBundleID.Value = null;
            Player.LastIAPBundlePurchased.Value = false;
        }
    }

    private void OnPurchase(IAPTransactionState purchase)
    {
        // Nothing was granted: the store delivers the purchase again, and that delivery ends the offer and thanks.
        if (purchase.GrantFailure is not null)
        {
            return;
        }

        var item = purchase.Item;
        if (item.ProductID == Player.NextIAPBundleID.Value)
        {
            Player.NextIAPBundleID.Value = null;
        }

        if (item.IAPType == IAPItemType.BundleDurable && !Player.PurchasedIAPBundleIDs.Contains(item.ProductID))
        {
            Player.PurchasedIAPBundleIDs.Add(item.ProductID);
        }

        if (!item.Name.StartsWith(DailyProductPrefix, StringComparison.Ordinal))
        {
            UI.MenuOpen.Value = Menu.GemPurchaseThankYouPopup;
        }
    }

    // A duration too long for the clock ends the offer at the clock's end instead of wrapping into the past.
    private static long SecondsToTicks(long seconds) =>
        seconds > long.MaxValue / TimeSpan.TicksPerSecond / 2 ? long.MaxValue / 2 : Math.Max(0L, seconds) * TimeSpan.TicksPerSecond;

    private static int AtLeastOne(int interval) => Math.Max(1, interval);
}
