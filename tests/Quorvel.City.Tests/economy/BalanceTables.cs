/*
 * Turns embedded configuration texts into the settings and parsed tables that an economy
 * simulation runs on. The order is Store, then Settings, then Catalogue, because both later steps
 * read through the store and the coin upgrades are priced from the finished settings.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;

namespace Quorvel.City.Tests.Economy;

/// <summary>The shipped game-data tables and settings, read by the game's own readers, for the balance test.</summary>
internal static class BalanceTables
{
    public static IConfigTextStore Store() => new ShippedTexts();

    public static GameSettings Settings(IConfigTextStore store) => GameSettingsFactory.Customized(new GameSettings(), store);

    public static Economies Catalogue(IConfigTextStore store, GameSettings settings)
    {
        var parser = new TSVParser(store);
        // UpgradeParser is the one reader here that takes the settings, so pass the same settings
        // to the rig, or the coin prices and the running game disagree.
        return new Economies
        {
            BuildingEconomies = BuildingEconomyParser.parseEconomies(parser),
            BuildingSpots = BuildingEconomyParser.parseBuildingSpots(parser),
            Buildings = BuildingEconomyParser.parseBuildings(parser),
            ConstructionMilestones = MilestoneParser.parseConstructionMilestones(parser),
            CoinUpgrades = new UpgradeParser(settings).parseCoinUpgrades(parser),
            BlueprintLevels = new SuitCaseParser().parseBlueprintLevels(parser),
            CharacterDatas = CharacterDataParser.ParseCharacterDatas(parser),
            CharacterUnlockCosts = CharacterDataParser.ParseCharacterUnlockCosts(parser),
        };
    }

    /// <summary>The shipped, signed configuration texts.</summary>
    private sealed class ShippedTexts : IConfigTextStore
    {
        private readonly MessageSigner _signer = new();

        /// <summary>
        /// A key without a text throws, so a missing table stops the test instead of passing as an
        /// empty one.
        /// </summary>
        public string Get(string key) => EmbeddedTextResources.Game.TryLoadText(key, out var text)
            ? _signer.Content(text)
            : throw new ConfigTextException("No content for key: " + key);
    }
}
