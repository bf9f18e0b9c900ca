/*
 * Builds the fixtures the player tests run on: a tiny catalogue, a container that turns records
 * into JSON and back, and a save service over a temporary folder. SaveRig creates a PlayerRig and
 * shares its clock, settings and catalogue, but binds them in a second container, so its SaveLoad
 * gets converters of its own. Several SaveRigs may be opened over one folder, which is how tests
 * play successive starts of the game. What links those starts is the files in the folder, since
 * each rig has its own clock and container.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Tests.Player;

/// <summary>A small city: four spots, four buildings (three of them defaults), three characters.</summary>
internal static class TestCatalogue
{
    public static Economies Create()
    {
        var townHall = new Building { id = "TownHall01", category = BuildingCategory.TownHall, economyID = 1 };
        var house = new Building { id = "House01", category = BuildingCategory.Residence, economyID = 2 };
        var shop = new Building { id = "Shop01", category = BuildingCategory.Business, economyID = 3 };
        // Tower01 is the default of no spot, so it tests a building that exists in the catalogue
        // without standing on a lot. House01 is the opposite case, the default of both spot 2 and
        // spot 4.
        var tower = new Building { id = "Tower01", category = BuildingCategory.Financial, economyID = 4, Rarity = BuildingRarity.Rare };
        return new Economies
        {
            Buildings = [townHall, house, shop, tower],
            BuildingSpots =
            [
                new BuildingSpot { id = 1, category = BuildingCategory.TownHall, defaultBuilding = "TownHall01" },
                new BuildingSpot { id = 2, category = BuildingCategory.Residence, defaultBuilding = "House01" },
                new BuildingSpot { id = 3, category = BuildingCategory.Business, defaultBuilding = "Shop01" },
                new BuildingSpot { id = 4, category = BuildingCategory.Residence, defaultBuilding = "House01" },
            ],
            CharacterDatas =
            [
                new CharacterData { id = 3, maxLevel = 10 },
                new CharacterData { id = 1, maxLevel = 10 },
                new CharacterData { id = 2, maxLevel = 10 },
            ],
        };
    }
}

/// <summary>The Main scene's converter with its dependencies, on a hand-moved clock.</summary>
internal sealed class PlayerRig
{
    public PlayerRig(GameSettings? settings = null, Economies? catalogue = null)
    {
        Settings = settings ?? new GameSettings();
        Catalogue = catalogue ?? TestCatalogue.Create();
        Container = new DiContainer();
        // The type argument is spelled out because inference would bind the clock as FakeClock,
        // and classes asking for a TimeService would not find it. Property initialisers run before
        // the constructor body, so Clock already exists here.
        Container.BindInstance<TimeService>(Clock);
        Container.BindInstance(Settings);
        Container.BindInstance(Catalogue);
        Container.BindSingle<BuildingStateLoader>();
        Container.BindSingle<PlayerDataLoader>();
        Container.Start();
    }

    public FakeClock Clock { get; } = new();

    public GameSettings Settings { get; }

    public Economies Catalogue { get; }

    public DiContainer Container { get; }

    public PlayerDataLoader Loader => Container.Resolve<PlayerDataLoader>();

    public BuildingStateLoader States => Container.Resolve<BuildingStateLoader>();

    public PlayerData NewRecord() => (PlayerData)Loader.Create();

    public JsonObject Write(BaseData record)
    {
        var json = new JsonObject();
        Loader.fillJson(json, record);
        return json;
    }

    public PlayerData Read(JsonObject json)
    {
        var record = NewRecord();
        Loader.fillBaseData(json, record);
        return record;
    }

    public PlayerData Read(string json) => Read(JsonNode.Parse(json)!.AsObject());

    /// <summary>
    /// Goes through text rather than handing the written JsonObject straight to Read, so values are
    /// parsed again as they would be from a file and a number or string that does not survive
    /// serialisation shows up.
    /// </summary>
    public PlayerData RoundTrip(BaseData record) => Read(JsonNode.Parse(Write(record).ToJsonString())!.AsObject());
}

/// <summary>The save file service over a data folder of its own, with the converter of a <see cref="PlayerRig"/>.</summary>
internal sealed class SaveRig : IDisposable
{
    public const string Key = "0123456789abcdef0123456789ABCDEF";

    /// <summary>
    /// A null folder makes a new one; a given folder is used as it stands, with whatever files
    /// earlier rigs left in it. With baseOnly the container holds the base converter instead of the
    /// player one, so records are then not expected to be PlayerData.
    /// </summary>
    public SaveRig(IFileLayer? files = null, bool baseOnly = false, TempDataFolder? folder = null)
    {
        Folder = folder ?? new TempDataFolder();
        Files = files ?? DiskFileLayer.Instance;
        Rig = new PlayerRig();
        Container = new DiContainer();
        Container.BindInstance<TimeService>(Rig.Clock);
        Container.BindInstance(Rig.Settings);
        Container.BindInstance(Rig.Catalogue);
        Container.BindInstance<Encryptor>(Encryptor);
        Container.BindInstance<IPersistentDataPath>(Folder);
        Container.BindInstance(Files);
        Container.BindInstance<IEngineAnalytics>(Analytics);
        Container.BindSingle<BuildingStateLoader>();
        if (baseOnly)
        {
            Container.BindSingle<BaseDataConverterImpl>();
        }
        else
        {
            Container.BindSingle<PlayerDataLoader>();
        }

        Container.BindSingle<SaveLoad>();
        Container.Start();
    }

    public TempDataFolder Folder { get; }

    public IFileLayer Files { get; }

    public PlayerRig Rig { get; }

    public FakeClock Clock => Rig.Clock;

    public EncryptorImpl Encryptor { get; } = new(Key);

    public RecordingEngineAnalytics Analytics { get; } = new();

    public DiContainer Container { get; }

    public SaveLoad SaveLoad => Container.Resolve<SaveLoad>();

    public string SavePath => Folder.Folder + SaveLoad.SAVE_FILE;

    public string BackupPath => Folder.Folder + SaveLoad.BAK_FILE;

    /// <summary>The deciphered JSON of a file of the folder.</summary>
    public JsonObject ReadFile(string path) => JsonNode.Parse(Encryptor.Decrypt(File.ReadAllText(path)))!.AsObject();

    /// <summary>Writes a file holding the given JSON text, enciphered under the rig's key.</summary>
    public void WriteFile(string path, string json) => File.WriteAllText(path, Encryptor.Encrypt(json));

    public string[] FilesInFolder() =>
        Directory.GetFiles(Folder.Folder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Disposes the folder even when the caller passed it in. Tests that share a folder between
    /// rigs therefore dispose the folder themselves and leave the rigs undisposed.
    /// </summary>
    public void Dispose() => Folder.Dispose();
}
