// Designed field names keep their prescribed spelling against the _camelCase private-field rule: one line each, by type.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AbstractEmptyAdProvider.adReady")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdColonyProvider.adReady")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdColonyProvider.baseData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdColonyProvider.myAd")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdColonyProvider.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdColonyProvider.settings")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdMobZoneProvider.adReady")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdMobZoneProvider.m_adFinished")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdMobZoneProvider.m_adLoaded")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdMobZoneProvider.m_adOpened")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdMobZoneProvider.m_adRewarded")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdMobZoneProvider.m_rewardBasedVideo")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdMobZoneProvider.root")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdService.baseData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.AdService.random")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.FacebookProvider.ad")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.FacebookProvider.adReady")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.FacebookProvider.listener")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.FlooredProvidersFactory.providers")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.FrequencyCaps.time")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.VistaplayAdProvider.adReady")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.VistaplayAdProvider.root")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.VistaplayZoneProvider.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Ads.VistaplayZoneProvider.settings")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.CharacterRetireUIViewable.CharacterStates")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.CharacterRunner.economies")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.CharacterRunner.player")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.CharacterUpdateRunner.CharacterStates")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.PrestigeRunner.game")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.PrestigeRunner.player")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.PrestigeRunner.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.PrestigeRunner.settings")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.RetireCharacterButtonUI.CharacterStates")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Characters.RetireCharacterManager.CharacterStates")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.ConfigLoader.configCache")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.Economies.suitCaseParser")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.Economies.upgradeParser")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.EncryptorImpl.keyArray")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.GameSettingsFactory.cache")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.InitializationManager.baseData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.InitializationManager.cloudInit")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.InitializationManager.configCache")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.InitializationManager.configLoader")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.InitializationManager.initializer")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.InitializationManager.loc")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.InitializationManager.settings")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.LocalizedText.localization")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.MessageSigner.keyArray")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.OverrideLocalization.content")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.OverrideLocalization.parent")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.StringCache.baseDir")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.StringCache.encryptor")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Core.StringCache.signer")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.BlueprintLevels.economies")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.BlueprintLevels.gameSettings")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.GameService.economies")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.GameService.localization")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.GameService.lotEconomyRunnerFactory")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.GameService.random")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.GameService.randomDouble")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.GameService.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.GameService.syncLock")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.GameService.syncLockDouble")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.LotEconomyRunner.characterRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.LotEconomyRunner.economies")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.LotEconomyRunner.gameSettings")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.LotEconomyRunner.newsEventRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.LotEconomyRunner.playerData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.LotEconomyRunner.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.LotEconomyRunner.timeService")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerUpgrades.characterRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerUpgrades.economies")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerUpgrades.playerData")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerXpRunner.Ads")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerXpRunner.Game")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerXpRunner.NewsRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerXpRunner.Rewards")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerXpRunner.Settings")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerXpRunner.characterRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerXpRunner.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.PlayerXpRunner.uiState")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.TaxbreakRunner.AdCaps")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.TaxbreakRunner.NewsRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.TaxbreakRunner.ads")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.TaxbreakRunner.economies")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.TaxbreakRunner.gameSettings")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.TaxbreakRunner.playerData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.TaxbreakRunner.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Economy.TaxbreakRunner.session")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.AutoSaver.cloudSaveManager")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.AutoSaver.connectivity")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.AutoSaver.player")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.AutoSaver.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.AutoSaver.saveLoad")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.AutoSaver.timeService")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.BaseDataFactory.saveLoad")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.BuildingStateLoader.economies")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudInit.baseData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudInit.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudInit.settings")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudInit.social")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudInit.timeService")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudSaveManager.social")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudSaveManager.time")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudSyncPopupManager.cloudSaveManager")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudSyncPopupManager.facebookService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudSyncPopupManager.localization")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudSyncPopupManager.saveLoad")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudSyncPopupManager.timeService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudSyncPopupManager.uiState")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.CloudSyncPopupManager.xpLevels")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.ConnectivityService.root")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.MainSaver.cloudSaveManager")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.MainSaver.connection")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.MainSaver.facebook")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.MainSaver.player")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.MainSaver.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.MainSaver.saveLoad")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.PlayerDataFactory.saveLoad")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.PlayerDataFactory.timeService")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.PlayerDataLoader.buildingLoader")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.PlayerDataLoader.gameSettings")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.ServerTimeService.connectivity")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.ServerTimeService.debugTimes")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.ServerTimeService.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.ServerTimeService.settings")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.SessionService.analytics")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.SessionService.baseData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.SessionService.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.SessionService.timeService")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.UnbiasedTimeService.encryptor")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.UnbiasedTimeService.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.UnbiasedTimeService.serverUtcOffset")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.UnbiasedTimeService.zeroEngineTime")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Player.UnbiasedTimeService.zeroTicks")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.AudioService.loader")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.AudioService.player")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.LevelUpManager.Localization")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.LevelUpManager.PlayerXp")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.LevelUpManager.rewardService")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.PlayerLevelText.XP")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.PlayerXPManager.Localization")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.PlayerXPManager.PlayerXp")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksPopupManager.NewsRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksPopupManager.adService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksPopupManager.gameSettings")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksPopupManager.localization")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksPopupManager.playerData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksPopupManager.taxbreakRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksPopupManager.uiState")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksWorldManager.localization")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksWorldManager.taxbreakRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TaxBreaksWorldManager.uiState")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TownUpgradeManager.availableCounts")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TownUpgradeManager.minimumSeen")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.TownUpgradeManager.playerUpgrades")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Rewards.RewardService.game")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Rewards.UpdateAcceptedTOSVersion.player")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AnalyticsService.globalParameters")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.FacebookService.player")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.FacebookService.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.FacebookService.settings")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.analytics")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.game")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AnalyticsService.baseData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AnalyticsService.settings")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AnalyticsService.IAPs")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AnalyticsService.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GlobalAnalyticsParameters.FBService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GlobalAnalyticsParameters.game")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GlobalAnalyticsParameters.player")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GlobalAnalyticsParameters.PlayerXp")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GlobalAnalyticsParameters.sessionService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GlobalAnalyticsParameters.prestigeRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AppsFlyerRunner.baseData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AppsFlyerRunner.settings")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AppsFlyerRunner.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AppsFlyerRunner.adService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.AppsFlyerRunner.APPSFLYER_DEV_KEY")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.FBService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.Data")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.settings")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.player")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.sessionService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.giftingService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.IAPs")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.tutorialGoals")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.Ads")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.suitcases")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.PlayerXp")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.deeplinkWatcher")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.prestigeRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.characterRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.newsEventRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.activeElementRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.timeService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.dailyRewards")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.connectivity")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GameAnalytics.trainAdRewardsRunner")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.IAPShopManager.m_shopItems")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Events.DailyRewardsRunner.tomorrow")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Store.IAPBundleRunner.everyNth")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Store.IAPBundleRunner.tutorialStep")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.FacebookAPIService.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.FacebookManager.m_currentSocialCarIDs")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.FacebookService.m_gifts")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.DebugAdMenuManager.providers")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.DebugAdMenuManager.ads")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.facebook")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.game")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.connection")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.loc")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.timeService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.uiState")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.root")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.rewardService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.m_giftDatas")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.m_devGiftData")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.GiftingService.m_giftRandomizer")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftMenuItem.facebook")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftMenuItem.connection")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftMenuItem.gifting")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftMenuItem.m_openingAll")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftMenuItem.m_ProfilePicTex")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.SendGiftMenuItem.facebook")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.SendGiftMenuItem.connection")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.SendGiftMenuItem.gifting")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.SendGiftMenuItem.m_ProfilePicTex")]

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftingManager.gifting")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftingManager.game")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftingManager.facebook")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftingManager.instantiator")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftingManager.sessionStart")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftingManager.connection")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftingManager.timeService")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Presentation.GiftingManager.uiState")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Designed name", Scope = "member", Target = "~F:Quorvel.City.Social.NotificationManager.m_messageTimings")]
