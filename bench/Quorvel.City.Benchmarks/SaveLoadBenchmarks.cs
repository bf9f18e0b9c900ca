/*
 * Measures the save service as a whole and its text conversion alone, over one shared record.
 * Setup wires the service to a temporary folder, a fake clock and a generated catalogue, applies
 * the late-game state, and leaves behind both a written save and its JSON text for the benchmarks
 * to read. Cleanup puts back the static log sinks and disposes of the folder.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Benchmarks;

/// <summary>
/// A late-game record (30 plots, 200 building cards, 40 characters, 50 friends) saved and loaded through the
/// real save file service: JSON, cipher and atomic file writes in a temporary folder. Each must stay within 5 ms.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBenchmarks
{
    private TempDataFolder _folder = null!;
    private SaveLoad _saveLoad = null!;
    private PlayerData _record = null!;
    /// <summary>
    /// JSON of the finished record, made once in Setup so that TextToRecord times parsing and
    /// conversion without the cost of writing the text.
    /// </summary>
    private string _text = string.Empty;
    private Action<string> _debugSink = null!;
    private Action<LogLevel, string> _engineSink = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The sinks are static and so shared by the whole process; they are kept here before being
        // replaced, because Cleanup has to restore them. The empty ones keep log output out of the
        // timings.
        _debugSink = Debuggable.Sink;
        _engineSink = EngineLog.Sink;
        Debuggable.Sink = static _ => { };
        EngineLog.Sink = static (_, _) => { };
        _folder = new TempDataFolder();

        var clock = new FakeClock();
        var container = new DiContainer();
        container.BindInstance<TimeService>(clock);
        container.BindInstance(new GameSettings());
        container.BindInstance(Catalogue());
        container.BindInstance<Encryptor>(new EncryptorImpl("0123456789abcdef0123456789ABCDEF"));
        container.BindInstance<IPersistentDataPath>(_folder);
        container.BindInstance<IEngineAnalytics>(EngineAnalyticsLog.Instance);
        container.BindSingle<BuildingStateLoader>();
        container.BindSingle<PlayerDataLoader>();
        container.BindSingle<SaveLoad>();
        container.Start();
        _saveLoad = container.Resolve<SaveLoad>();

        _record = (PlayerData)_saveLoad.Load();
        LateGameRecord.Apply(_record, clock.Now);
        // Puts a full save in place before anything is measured, so LoadFullRecord doesn't depend
        // on SaveFullRecord having run first. The load after it exercises the read path once
        // outside the timings.
        _saveLoad.Save(_record, "auto_gems");
        _saveLoad.Load();
        _text = _saveLoad.BaseDataToText(_record);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Debuggable.Sink = _debugSink;
        EngineLog.Sink = _engineSink;
        _folder.Dispose();
    }

    [Benchmark]
    public void SaveFullRecord() => _saveLoad.Save(_record, "auto_gems");

    [Benchmark]
    public BaseData LoadFullRecord() => _saveLoad.Load();

    /// <summary>The converter's share of a save: the record to compact JSON text.</summary>
    [Benchmark]
    public string RecordToText() => _saveLoad.BaseDataToText(_record);

    /// <summary>The converter's share of a load: JSON text to a new record, lists merged with the catalogue.</summary>
    [Benchmark]
    public BaseData TextToRecord() => _saveLoad.JSONToBaseData(JsonNode.Parse(_text)!.AsObject());

    /// <summary>
    /// Generates the catalogue in code, so the workload stays the same when the shipped tables
    /// change. Building ids run from Building000 to Building199, and economyID cycles through 1 to
    /// 16: index 15 gives 16, index 16 gives 1 again.
    /// </summary>
    private static Economies Catalogue()
    {
        var economies = new Economies();
        for (var i = 0; i < 200; i++)
        {
            economies.Buildings.Add(new Building
            {
                id = "Building" + i.ToString("000", CultureInfo.InvariantCulture),
                category = (BuildingCategory)(i % 5),
                economyID = i % 16 + 1,
                Rarity = (BuildingRarity)(i % 3),
            });
        }

        for (var i = 1; i <= 30; i++)
        {
            // Spot ids start at 1 but building numbers at 0, hence the i - 1: spot 30 defaults to
            // Building029, which the loop above has added. Past spot 1 the category cycles through
            // 1 to 4.
            economies.BuildingSpots.Add(new BuildingSpot
            {
                id = i,
                category = i == 1 ? BuildingCategory.TownHall : (BuildingCategory)(i % 4 + 1),
                defaultBuilding = "Building" + (i - 1).ToString("000", CultureInfo.InvariantCulture),
            });
        }

        for (var i = 1; i <= 40; i++)
        {
            economies.CharacterDatas.Add(new CharacterData { id = i, maxLevel = 50 });
        }

        return economies;
    }
}
