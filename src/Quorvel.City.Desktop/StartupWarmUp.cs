using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Characters;
using Quorvel.City.Events;
using Quorvel.City.Rewards;
using Quorvel.City.Store;

namespace Quorvel.City.Desktop;

/// <summary>
/// While the window opens on the main thread, another core reads the shipped tables once into a catalogue that
/// nobody keeps: the readers are compiled by the time the scenes need them. It touches no file and no shared
/// state, and whatever goes wrong here is the scenes' business later, so failures are dropped.
/// </summary>
internal static class StartupWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            var shipped = new TSVParser(new StringCache(new FixedPersistentDataPath(Path.GetTempPath()), EmbeddedTextResources.Game)).Shipped;
            BuildingEconomyParser.parseEconomies(shipped);
            BuildingEconomyParser.parseBuildingSpots(shipped);
            BuildingEconomyParser.parseBuildings(shipped);
            MilestoneParser.parseConstructionMilestones(shipped);
            var suitcases = new SuitCaseParser();
            suitcases.parseSuitCaseChances(shipped);
            suitcases.parseBlueprintLevels(shipped);
            GemBoosterParser.ParseGemBoosters(shipped);
            PlayerGoalParser.ParseGoals(shipped);
            IAPBundleParser.ParseBundles(shipped);
            NewsEventParser.ParseNewsEvents(shipped);
            CharacterDataParser.ParseCharacterDatas(shipped);
            CharacterDataParser.ParseCharacterUnlockCosts(shipped);
            DailyRewardsParser.parseDailyRewards(shipped);
            TrainRewardsParser.ParseTrainRewards(shipped);
            PlayerXPParser.parseLevels(shipped);
            PlayerXPParser.ParseXPSources(shipped);
            shipped.parseResource(LocalizationService.TextsTable);
            _ = GameSettingsFactory.Customized(new GameSettings(), shipped.configCache);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The scenes read the same tables and report what is wrong with them.
        }
    });
}
