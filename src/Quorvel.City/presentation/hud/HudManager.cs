using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.City.Store;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The HUD of the Main scene: the money, gem and key counters and the player's level, the notification banners,
/// the blocking popup of a purchase, the popups after a failed ad, coins and XP flying in from the city, the
/// particles of a granted reward, and the menu operations that buttons call by menu name. Marks the scene as
/// started 0.1 s after it starts. Everything it subscribes ends with it.
/// </summary>
public class HudManager : Behaviour
{
    public const string BlockingCloseReason = "ClosingBlockingPopup";
    public const string PurchaseCompletedKey = "IapNotification.Completed.Text";
    public const string PurchaseFailedKey = "IapNotification.NotCompleted.Text";
    public const string CoinHit = "Coinhit";
    public const int MaxRewardParticles = 10;
    public static readonly TimeSpan SceneStartDelay = TimeSpan.FromSeconds(0.1);
    public static readonly TimeSpan BannerTime = TimeSpan.FromSeconds(2);

    /// <summary>Banners on screen at once, at most.</summary>
    public const int MaxBanners = 3;

    [Inject] public GameService game = null!;
    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public PlayerData player = null!;
    [Inject] public IAPService iaps = null!;
    [Inject] public UIState uiState = null!;
    [Inject] public CarnivalRunner carnival = null!;
    [Inject] public LocalizationService loc = null!;
    [Inject] public VisualRewardRunner visualRewards = null!;
    [Inject] public GiftingService gifting = null!;
    [Inject(Optional = true)] public PlayerXpRunner? xp;
    [Inject(Optional = true)] public Economies? economies;

    public Animator? CoinParticleHitAnimator;
    public Animator? CarnivalCoinParticleHitAnimator;
    public Animator? PrestigeCarParticleHitAnimator;
    public Template? NotificationBanner;
    public SceneObject? NotificationBannerPoolTransform;

    /// <summary>The camera that sees the city: coins flying from a plot start where the camera shows it.</summary>
    public WorldCamera? UICamera;

    public PoolManager? CoinPool;
    public SlerpManager? GemSlerp;
    public SlerpManager? CoinSlerp;
    public SlerpManager? XpSlerp;
    public SlerpManager? SuitcaseSlerp;
    public SlerpManager? SuitcaseSilverSlerp;
    public SlerpManager? SuitcaseGoldSlerp;
    public SlerpManager? SuitcaseDiamondSlerp;
    public RollingTextManager? GemText;
    public RollingTextManager? CoinText;

    /// <summary>The key counter, rolling up in 0.3 s and falling at once.</summary>
    public Text? KeyText;

    /// <summary>The player's level.</summary>
    public Text? LevelText;

    private readonly List<PendingBurst> _bursts = new();

    // The banners on screen, the oldest first.
    private readonly List<LiveBanner> _banners = new();
    private Action? _prestigeCarHit;

    public void Init()
    {
        _prestigeCarHit = PrestigeCarHit;
        player.Money.Subscribe(this, static (money, h) => h.CoinText?.SetTarget(money)).AddTo(SceneObject);
        player.Gems.Subscribe(this, static (gems, h) => h.GemText?.SetTarget(new BigDouble(gems))).AddTo(SceneObject);
        iaps.PurchaseInProgress.Subscribe(this, static (busy, h) =>
        {
            if (busy)
            {
                h.OpenBlockingPopUp();
            }
            else
            {
                h.CloseBlockingPopUp();
            }
        }).AddTo(SceneObject);
        iaps.IAPCompleted.Subscribe(this, static (purchase, h) => h.ShowPurchaseBanner(purchase)).AddTo(SceneObject);
        iaps.IAPNotCompleted.Subscribe(this, static (failure, h) =>
        {
            if (failure.Status == IAPNotCompleted.Failed)
            {
                h.uiState.Notifications.OnNext(h.loc.Text(PurchaseFailedKey));
            }
        }).AddTo(SceneObject);
        uiState.FailedAds.Subscribe(this, static (ad, h) => h.uiState.MenuOpen.Value = FailedAdMenu(ad)).AddTo(SceneObject);
        uiState.Notifications.Subscribe(this, static (text, h) => h.ShowNotificationBanner(text)).AddTo(SceneObject);
        uiState.FlyingCoins.Subscribe(this, static (coin, h) => h.FlyCoin(coin)).AddTo(SceneObject);
        uiState.FlyingXp.Subscribe(this, static (fly, h) => h.FlyXp(fly)).AddTo(SceneObject);
        gifting.GiftRewardGiven.Subscribe(this, static (given, h) => h.SpawnRewardParticles(given)).AddTo(SceneObject);
        gifting.GiftRewardGiven.Subscribe(this, static (given, h) => h.ShowGiftBanner(given)).AddTo(SceneObject);
        visualRewards.RewardGiven.Subscribe(this, static (given, h) => h.SpawnRewardParticles(given)).AddTo(SceneObject);

        if (KeyText is not null)
        {
            var keys = KeyText;
            player.PrestigeMoney.ToRollingObservable(0.3f, 0f)
                .Subscribe(keys, static (value, t) => t.Value = BigString.ToString(value.Floor(2), 2)).AddTo(SceneObject);
        }

        if (LevelText is not null && xp is not null)
        {
            xp.PlayerLevel.Subscribe(LevelText, static (level, t) => t.Value = level.ToString(CultureInfo.InvariantCulture)).AddTo(SceneObject);
        }
    }

    protected override void Start()
    {
        Observable.Timer(SceneStartDelay).Subscribe(game, static (_, g) => g.SceneStarted.Value = true).AddTo(SceneObject);
    }

    // --- menus -------------------------------------------------------------------------------------------

    /// <summary>Opens the menu of exactly that name; a name that is no menu is the caller's error and changes nothing.</summary>
    public void OpenMenu(string menuName) => uiState.MenuOpen.Value = Parse(menuName);

    /// <summary>Puts the named menu in the parent slot when it may stand there; otherwise does nothing.</summary>
    public void OpenParentMenu(string menuName)
    {
        var menu = Parse(menuName);
        if (menu.isParentMenu())
        {
            uiState.ParentMenuOpen.Value = menu;
        }
    }

    public void CloseMenus(string reason) => uiState.CloseMenus(reason);

    public void CloseParentMenu(string reason) => uiState.CloseParentMenu(reason);

    public void OpenBlockingPopUp()
    {
        Debuggable.debug(this, "Open blocking popup.");
        uiState.MenuOpen.Value = Menu.BlockingPopUp;
    }

    /// <summary>
    /// Ends the blocking popup of a purchase. A menu the player opened meanwhile has already replaced it and
    /// stays open: only the blocking popup itself is closed.
    /// </summary>
    public void CloseBlockingPopUp()
    {
        Debuggable.debug(this, "Close blocking popup.");
        if (uiState.MenuOpen.Value == Menu.BlockingPopUp)
        {
            uiState.CloseMenus(BlockingCloseReason);
        }
    }

    private static Menu Parse(string menuName)
    {
        if (!MenuExt.TryParse(menuName, out var menu))
        {
            throw new ArgumentException("No menu is called \"" + menuName + "\".", nameof(menuName));
        }

        return menu;
    }

    /// <summary>The popup that follows an ad that did not finish.</summary>
    public static Menu FailedAdMenu(AdWatched ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (ad.result == AdService.V2PShowResult.Failed)
        {
            return ad.network == AdNetwork.Vintra ? Menu.AdFailedVintra : Menu.AdFailed;
        }

        return Menu.AdSkipped;
    }

    // --- banners -----------------------------------------------------------------------------------------

    /// <summary>
    /// Shows a banner for 2 s, the newest first. A text already showing is not shown twice: its banner moves to
    /// the front and its 2 s begin again. At most <see cref="MaxBanners"/> show at once; a new one pushes the oldest out.
    /// </summary>
    public void ShowNotificationBanner(string text)
    {
        Debuggable.debug(this, "ShowNotificationBanner: " + text);
        if (NotificationBanner is null || NotificationBannerPoolTransform is null)
        {
            return;
        }

        _banners.RemoveAll(static b => b.Banner.IsDestroyed);
        var live = _banners.FindIndex(b => b.Text == text);
        LiveBanner entry;
        if (live >= 0)
        {
            entry = _banners[live];
            _banners.RemoveAt(live);
        }
        else
        {
            while (_banners.Count >= MaxBanners)
            {
                EndBanner(_banners[0]);
            }

            var banner = instantiator.Instantiate(NotificationBanner, NotificationBannerPoolTransform);
            banner.GetComponent<NotificationItem>()?.SetupNotification(text);
            entry = new LiveBanner(text, banner, new SerialDisposable());
            entry.Timer.AddTo(banner);
        }

        _banners.Add(entry);
        entry.Banner.SetAsFirstSibling();
        entry.Timer.Disposable = Observable.Timer(BannerTime).Subscribe((hud: this, entry), static (_, s) => s.hud.EndBanner(s.entry));
    }

    // Out of the list at once: the same text later in this frame gets a banner of its own, not one on its way out.
    private void EndBanner(LiveBanner entry)
    {
        _banners.Remove(entry);
        SceneObject.Destroy(entry.Banner);
    }

    /// <summary>
    /// The banner of a completed purchase: the gems the wallet received for a gem pack; for another product the
    /// thank-you text of its bundle, or the completed text without an amount when no bundle names it.
    /// </summary>
    public void ShowPurchaseBanner(IAPTransactionState purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);

        // Nothing was granted: the store delivers the purchase again, and the delivery that grants it tells the player.
        if (purchase.GrantFailure is not null)
        {
            return;
        }

        var item = purchase.Item;
        if (item.IAPType == IAPItemType.Consumable)
        {
            uiState.Notifications.OnNext(loc.Text(PurchaseCompletedKey, item.GemsReceived.ToString(CultureInfo.InvariantCulture)));
            return;
        }

        var bundle = economies?.IAPBundles.Find(b => b.ID == item.ProductID);
        uiState.Notifications.OnNext(bundle is null ? loc.Text(PurchaseCompletedKey, string.Empty) : loc.Text(bundle.LocThankYou));
    }

    /// <summary>The banner of an opened gift: its kind's text with the amount gained; kinds without a text show none.</summary>
    public void ShowGiftBanner(RewardGiven given)
    {
        ArgumentNullException.ThrowIfNull(given);
        var reward = given.Reward;
        var gained = given.After - given.Before;
        string? argument = reward.Type switch
        {
            RewardType.addToGems => reward.Amount.ToString(CultureInfo.InvariantCulture),
            RewardType.multiplyCoins or RewardType.multiplyCoinRate => BigString.ToString(gained, 2),
            RewardType.addToHours or RewardType.addToDays => reward.IntAmount().ToString(CultureInfo.InvariantCulture),
            RewardType.addToSuitcases or RewardType.addToSilverSuitcases or RewardType.addToGoldenSuitcases
                or RewardType.addToDiamondSuitcases => BigString.ToString(gained, 1),
            _ => null,
        };
        if (argument is null)
        {
            return;
        }

        var key = "CODE.mailbox.Gift." + (reward.Type == RewardType.multiplyCoinRate ? nameof(RewardType.multiplyCoins) : reward.Type.ToString());
        uiState.Notifications.OnNext(loc.Text(key, argument));
    }

    // --- flights -----------------------------------------------------------------------------------------

    private void FlyCoin(FlyingResource coin)
    {
        var carnivalOn = carnival.CarnivalEventOn.CurrentValue;
        var animator = carnivalOn ? CarnivalCoinParticleHitAnimator : CoinParticleHitAnimator;
        var target = animator?.SceneObject.GetComponent<RectTransform>();
        var end = target is null ? Vector3.Zero : new Vector3(target.CanvasCenter, 0f);
        if (CoinPool?.GetPooledComponent<SlerpParticle>() is not { } particle)
        {
            return;
        }

        // The prestige car reacts as the coin lands, outside the carnival only.
        var hit = carnivalOn ? null : _prestigeCarHit;
        if (coin.FlyType == FlyType.HudToHud)
        {
            particle.SlerpParticlesToUI(coin.From, end, coin.JourneyTime, animator, coin.AnimatorTrigger, true, hit);
        }
        else
        {
            particle.SlerpParticlesToUI(coin.From, end, coin.JourneyTime, animator, coin.AnimatorTrigger, UICamera, true, hit);
        }
    }

    private void PrestigeCarHit()
    {
        if (PrestigeCarParticleHitAnimator is { IsInitialized: true } car)
        {
            car.SetTrigger(CoinHit);
        }
    }

    private void FlyXp(FlyingResource fly)
    {
        if (XpSlerp is null)
        {
            return;
        }

        if (fly.FlyType == FlyType.HudToHud)
        {
            XpSlerp.SlerpFromHud(fly.From);
        }
        else
        {
            XpSlerp.SlerpFromWorld(fly.From);
        }
    }

    /// <summary>Up to ten particles of a grant, one a frame from the next frame on.</summary>
    public void SpawnRewardParticles(RewardGiven given)
    {
        ArgumentNullException.ThrowIfNull(given);
        var launcher = LauncherFor(given.Reward.Type);
        if (launcher is null)
        {
            return;
        }

        var gained = (given.After - given.Before).RoundSmall(200);
        var count = gained >= new BigDouble(MaxRewardParticles) ? MaxRewardParticles : (int)Math.Max(0L, gained.ToLong());
        if (count > 0)
        {
            _bursts.Add(new PendingBurst(launcher, given.SlerpTransform, count, EngineTime.FrameCount));
        }
    }

    private SlerpManager? LauncherFor(RewardType type) => type switch
    {
        RewardType.addToGems => GemSlerp,
        RewardType.multiplyCoins or RewardType.multiplyCoinRate => CoinSlerp,
        RewardType.addToExp => XpSlerp,
        RewardType.addToSuitcases => SuitcaseSlerp,
        RewardType.addToSilverSuitcases => SuitcaseSilverSlerp,
        RewardType.addToGoldenSuitcases => SuitcaseGoldSlerp,
        RewardType.addToDiamondSuitcases => SuitcaseDiamondSlerp,
        _ => null,
    };

    protected override void Update()
    {
        if (_bursts.Count == 0)
        {
            return;
        }

        for (var i = _bursts.Count - 1; i >= 0; i--)
        {
            var burst = _bursts[i];
            if (burst.GrantFrame >= EngineTime.FrameCount)
            {
                // Granted during this frame: the first particle goes on the next one.
                continue;
            }

            Launch(burst);
            if (burst.Left <= 1)
            {
                _bursts.RemoveAt(i);
            }
            else
            {
                _bursts[i] = burst with { Left = burst.Left - 1 };
            }
        }
    }

    private void Launch(PendingBurst burst)
    {
        var from = burst.From;
        if (from is null)
        {
            burst.Launcher.SlerpFromHud(new Vector3(SceneObject.GetComponent<RectTransform>()?.CanvasCenter ?? Vector2.Zero, 0f));
        }
        else if (from.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            burst.Launcher.SlerpFromHud(new Vector3(rect.CanvasCenter, 0f));
        }
        else
        {
            burst.Launcher.SlerpFromWorld(from.Position);
        }
    }

    private readonly record struct PendingBurst(SlerpManager Launcher, Quorvel.Engine.Scenes.Transform? From, int Left, long GrantFrame);

    private sealed record LiveBanner(string Text, SceneObject Banner, SerialDisposable Timer);

    // --- duration texts ----------------------------------------------------------------------------------

    /// <summary>
    /// "{h}h " when there are whole hours, "{m}m " when there are hours or minutes, then "{s}s ", each part the
    /// whole units of its place (3h 59m 59s followed by a blank).
    /// </summary>
    public static string formatSeconds(float seconds)
    {
        Span<char> text = stackalloc char[DurationChars];
        return new string(text[..formatSeconds(seconds, text)]);
    }

    /// <summary>At most two units: "2h 0m ", "5m 3s ", "9s ", each followed by a blank.</summary>
    public static string formatSecondsShort(float seconds)
    {
        Span<char> text = stackalloc char[DurationChars];
        return new string(text[..formatSecondsShort(seconds, text)]);
    }

    /// <summary>The longest duration text either form writes.</summary>
    public const int DurationChars = 40;

    /// <summary><see cref="formatSeconds(float)"/> written into <paramref name="into"/> (at least <see cref="DurationChars"/> long), for a countdown that makes no string; returns its length.</summary>
    public static int formatSeconds(float seconds, Span<char> into)
    {
        var (hours, minutes, secs) = Split(seconds);
        var n = 0;
        if (hours > 0)
        {
            n += Unit(hours, 'h', into[n..]);
        }

        if (hours > 0 || minutes > 0)
        {
            n += Unit(minutes, 'm', into[n..]);
        }

        return n + Unit(secs, 's', into[n..]);
    }

    /// <summary><see cref="formatSecondsShort(float)"/> written into <paramref name="into"/>; returns its length.</summary>
    public static int formatSecondsShort(float seconds, Span<char> into)
    {
        var (hours, minutes, secs) = Split(seconds);
        if (hours > 0)
        {
            var n = Unit(hours, 'h', into);
            return n + Unit(minutes, 'm', into[n..]);
        }

        if (minutes > 0)
        {
            var n = Unit(minutes, 'm', into);
            return n + Unit(secs, 's', into[n..]);
        }

        return Unit(secs, 's', into);
    }

    // "12h ": the number, its unit and a blank.
    private static int Unit(long value, char unit, Span<char> into)
    {
        value.TryFormat(into, out var n, default, CultureInfo.InvariantCulture);
        into[n] = unit;
        into[n + 1] = ' ';
        return n + 2;
    }

    private static (long Hours, int Minutes, int Seconds) Split(float seconds)
    {
        // A negative or broken duration shows as nothing left.
        var s = float.IsFinite(seconds) ? Math.Clamp((double)seconds, 0d, TimeSpan.MaxValue.TotalSeconds / 2) : 0d;
        var time = TimeSpan.FromMilliseconds(Math.Round(s * 1000d));
        return ((long)time.TotalHours, time.Minutes, time.Seconds);
    }
}
