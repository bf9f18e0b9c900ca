using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Characters;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Store;

namespace Quorvel.City.Desktop;

/// <summary>
/// While the window opens on the main thread, another core draws the window's icon into the sprite cache, asks
/// once whether a network is up, reads the shipped tables once into lists nobody keeps, then compiles the game's and the engine's plain methods ahead of
/// their first call: the first frames of the loading and Main scenes then spend their time working instead of
/// compiling. It touches no file and no state but the thread-safe sprite cache, and whatever goes wrong here is the
/// scenes' business later, so failures are dropped.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Compiles every plain method of the assembly ahead of its first call; generic ones wait for their types.</summary>
    private static void Compile(System.Reflection.Assembly assembly)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(all).Cast<System.Reflection.MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                {
                    continue;
                }

                try
                {
                    System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException)
                {
                }
            }
        }
    }

    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            // The window's icon first: the main thread asks for it just before it opens the window, and finds it
            // drawn (and Skia's native library loaded) instead of spending that time itself.
            _ = CityArt.Sprites.Get(SpriteNames.AppIcon, DesktopGame.IconSize);

            // The Main scene's first question asks the system's network interfaces, whose code loads on first use.
            _ = DesktopInternetReachability.Instance.Reachability;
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
            Compile(typeof(GameSettings).Assembly);
            Compile(typeof(Quorvel.Engine.GameLoop).Assembly);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The scenes read the same tables and report what is wrong with them.
        }
    });
}
