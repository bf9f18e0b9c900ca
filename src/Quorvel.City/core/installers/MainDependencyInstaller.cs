using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.City.Store;
using Quorvel.Engine;

namespace Quorvel.City.Core;

/// <summary>
/// The Main scene's services: the whole game, made at once when the scene starts. Here <see cref="BaseData"/> is
/// the player's whole record, and <see cref="GameSettings"/> also answers as <see cref="BaseSettings"/>.
/// </summary>
public class MainDependencyInstaller : AbstractDependencyInstaller
{
    /// <summary>The id of the action that loads the Main scene anew.</summary>
    public const string ReloadMainId = "ReloadMain";

    /// <summary>
    /// The services that start last, in the order they start: the savers listen before anything may change the
    /// record, the wallet's plots run before the first popups, and the observers come after what they observe.
    /// </summary>
    public static readonly IReadOnlyList<Type> InitializeOrder =
    [
        typeof(StringCache),
        typeof(AutoSaver),
        typeof(MainSaver),
        typeof(GameService),
        typeof(SessionStartPopups),
        typeof(FacebookService),
        typeof(GiftingService),
        typeof(AnalyticsService),
        typeof(GameAnalytics),
        typeof(AchievementService),
        typeof(UpdateAcceptedTOSVersion),
    ];

    protected override void InstallBindings()
    {
        var c = Container;
        c.BindInstance(SceneObject, "Root");
        c.BindSingle<GameInstantiator>(eager: false, interfaces: false);
        bindEncryptor();
        c.BindFactorySingle<GameSettings, GameSettingsFactory>(interfaces: true);
        bindSingle<ConnectivityService>();
        bindSingle<UnbiasedTimeService>();
        bindSingle<ServerTimeService>();
        bindSingle<LocalizationService>();
        bindSingle<Economies>();
        bindSingle<BuildingStateLoader>();
        bindSingle<PlayerDataLoader>();
        bindSingle<UpgradeParser>();
        bindSingle<PlayerUpgrades>();
        bindSingle<SuitCaseParser>();
        bindSingle<SuitcaseRunner>();
        bindSingle<NewBuildingFoundRunner>();
        bindSingle<BlueprintLevels>();
        bindSingle<SessionService>();
        bindSingle<SaveLoad>();
        bindSingle<StringCache>();
        c.BindFactorySingle<PlayerData, PlayerDataFactory>();
        c.BindAlias<BaseData, PlayerData>();
        bindSingle<GameService>();
        bindSingle<MainSaver>();
        bindSingle<IAPService>();
        bindSingle<ReviewAppService>();
        bindSingle<AnalyticsService>();
        bindSingle<GameAnalytics>();
        bindSingle<CarnivalRunner>();
        bindSingle<PrestigeRunner>();
        bindSingle<TaxbreakRunner>();
        bindSingle<NotEnoughGemsRunner>();
        bindSingle<PlayerXpRunner>();
        bindSingle<PlayerGoalsRunner>();
        bindSingle<TutorialRunner>();
        bindSingle<PlayerGoalItemFactory>();
        bindSingle<VisualRewardRunner>();
        bindAdNetworks();
        bindSingle<AdColonyProvider>();
        bindSingle<AdMobZoneProvider>();
        bindSingle<AdService>();
        c.BindFactory<string, FacebookProvider, FacebookProvider.Factory>();
        c.BindFactory<List<ZoneData>, VistaplayZoneProvider, VistaplayZoneProvider.Factory>();
        c.BindFactorySingle<List<FlooredAdProvider>, FlooredProvidersFactory>();
        bindSingle<FacebookCacher>();
        bindSingle<AdMobCacher>();
        bindSingle<SingleNetworksCacher>();
        bindSingle<FrequencyCaps>();
        // The desktop binds its notification service's notifier; without one, the messages go to the log.
        bindPlatformInstance<IDesktopNotifier>(static () => new LoggingNotifier());
        bindSingle<NotificationService>();
        bindSingle<AchievementService>();
        bindSingle<FacebookAPIService>();
        bindSingle<FacebookService>();
        bindSingle<FacebookManager>();
        bindSingle<UIState>();
        bindSingle<SessionStartPopups>();
        bindSingle<GiftingService>();
        bindSingle<RewardService>();
        bindAudio();
        bindSingle<TouchDetector>();
        bindSingle<BackKeyRouter>();
        bindSingle<CloudSaveManager>();
        bindSingle<GlobalAnalyticsParameters>();
        bindSingle<IAPBundleRunner>();
        bindSingle<NewsEventRunner>();
        bindSingle<GemBoosterRunner>();
        c.BindFactory<LotState, LotEconomyRunner, LotEconomyRunner.Factory>();
        bindSingle<DeeplinkWatcher>();
        bindSingle<AppsFlyerRunner>();
        bindSingle<ActiveElementRunner>();
        bindSingle<CharacterRunner>();
        bindSingle<NewUpdateRunner>();
        bindSingle<CharacterIndicatorRunner>();
        bindSingle<AutoSaver>();
        bindSingle<DailyRewardsRunner>();
        bindSingle<TrainAdRewardsRunner>();
        bindSingle<TutorialSuitcaseGenerator>();
        bindSingle<NormalSuitcaseGenerator>();
        bindSingle<SilverSuitcaseGenerator>();
        bindSingle<GoldenSuitcaseGenerator>();
        bindSingle<DiamondSuitcaseGenerator>();
        bindSingle<XPromoService>();
        bindSingle<UpdateAcceptedTOSVersion>();
        // A prestige moves the player to a new city by building the scene anew from the saved record.
        c.BindInstance<Action>(ReloadMainScene, ReloadMainId);
        bindInitializeOrder();
    }

    /// <summary>The four ad networks' SDK layers, all served by the local ad network.</summary>
    private void bindAdNetworks()
    {
        bindSingle<AdSimulator>();
        bindSingle<SimulatedAudienceNetworkSdk>();
        bindSingle<SimulatedAdMobSdk>();
        bindSingle<SimulatedVistaplaySdk>();
        bindSingle<SimulatedAdColonySdk>();
    }

    private void ReloadMainScene()
    {
        var loop = SceneObject.Scene?.Loop
            ?? throw new InvalidOperationException("No loop runs to reload the Main scene.");
        loop.Scenes.LoadSceneAsync(MainSaver.MAIN_SCENE);
    }

    private void bindInitializeOrder()
    {
        for (var i = 0; i < InitializeOrder.Count; i++)
        {
            Container.BindInitializeOrder(InitializeOrder[i], i + 1);
        }
    }
}
