using System.Text.Json.Nodes;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using static Quorvel.City.Core.JSONExtracting;

namespace Quorvel.City.Player;

/// <summary>
/// Turns the saved lists of plots, buildings and characters into complete lists: the saved entries merged with
/// fresh states for every spot, building and character of the catalogue that the save does not name.
/// </summary>
public class BuildingStateLoader
{
    [Inject] private Economies economies = null!;

    private CatalogueIndex? _index;

    public BuildingStateLoader()
    {
    }

    internal BuildingStateLoader(Economies economies)
    {
        this.economies = economies;
    }

    /// <summary>
    /// The saved lots in saved order, then a fresh lot for every other spot in table order; of the fresh lots only
    /// the town-hall one is built. A spot saved twice keeps its first lot.
    /// </summary>
    /// <exception cref="Exception">A lot without "BlockSpot" ("Could not get the field. ").</exception>
    public List<LotState> LoadLotStates(JsonArray saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        var lots = new List<LotState>(Math.Max(saved.Count, economies.BuildingSpots.Count));
        var named = new HashSet<int>();
        foreach (var element in saved)
        {
            var lot = parseLotState(element, null);
            if (!named.Add(lot.BlockSpot))
            {
                // Two lots on one spot would each run a plot; the first is the one every start used to keep.
                Debuggable.debug(this, "The saved city names plot " + lot.BlockSpot + " more than once; keeping its first entry");
                continue;
            }

            lots.Add(lot);
        }

        var townHall = townHallSpot();
        foreach (var spot in economies.BuildingSpots)
        {
            if (!named.Add(spot.id))
            {
                continue;
            }

            var fresh = new LotState { BlockSpot = spot.id };
            fresh.Building.Value = defaultBuilding(spot);
            if (townHall is not null && spot.id == townHall.id)
            {
                fresh.ConstructionLevel.Value = 1;
                fresh.ErectedTimes.Value = 1;
                fresh.AccumulatedProfit.Value = new BigDouble(1);
            }

            lots.Add(fresh);
        }

        return lots;
    }

    /// <summary>
    /// The saved states of buildings the catalogue knows, then a fresh state for every other building in table
    /// order; a fresh default building starts at level 1.
    /// </summary>
    /// <exception cref="Exception">A building entry without "Building" ("Could not get the field. ").</exception>
    public List<BuildingState> LoadBuildingStates(JsonArray saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        var states = new List<BuildingState>(economies.Buildings.Count);
        var named = new HashSet<Building>(ReferenceEqualityComparer.Instance);
        foreach (var element in saved)
        {
            var state = parseBuildingState(element, null);
            if (state.Building is null)
            {
                // A card of a building no longer in the catalogue: nothing could show it.
                Debuggable.debug(this, "Dropping a saved building state whose building is not in the catalogue");
                continue;
            }

            if (!named.Add(state.Building))
            {
                Debuggable.debug(this, "The saved building states name " + state.Building.id + " more than once; keeping its first entry");
                continue;
            }

            states.Add(state);
        }

        foreach (var building in economies.Buildings)
        {
            if (!named.Add(building))
            {
                continue;
            }

            var fresh = new BuildingState { Building = building };
            if (IsDefaultBuilding(building))
            {
                fresh.Level.Value = 1;
            }

            states.Add(fresh);
        }

        return states;
    }

    /// <summary>The saved characters the table knows and a level-0 state for every other one, by ascending id.</summary>
    public List<CharacterState> LoadCharacterStates(JsonArray saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        var states = new List<CharacterState>(economies.CharacterDatas.Count);
        var named = new HashSet<CharacterData>(ReferenceEqualityComparer.Instance);
        foreach (var element in saved)
        {
            var state = parseCharacterState(element, null);
            if (state.data is null || !named.Add(state.data))
            {
                continue;
            }

            states.Add(state);
        }

        foreach (var character in economies.CharacterDatas)
        {
            if (named.Add(character))
            {
                states.Add(new CharacterState { data = character });
            }
        }

        // A stable sort, so equal ids keep their order.
        return states.OrderBy(static s => s.data!.id).ToList();
    }

    /// <summary>
    /// Reads one lot object into <paramref name="state"/> (a new one when none), each value through its reactive
    /// property, so subscribers of a live lot see every change.
    /// </summary>
    public LotState parseLotState(JsonNode? json, LotState? state)
    {
        var lot = state ?? new LotState();
        lot.BlockSpot = asInt(json, "BlockSpot", toError<int>(json, "BlockSpot"));
        lot.GenerationEarnings.Value = asBigDouble(json, "GenerationEarnings", static () => BigDouble.ZERO);
        lot.Building.Value = asCustom(json, "Building", n => building(n!.GetValue<string>()), () => defaultBuilding(spot(lot.BlockSpot)));
        lot.Started.Value = asLong(json, "Started", static () => -1L);
        lot.AccumulatedProfit.Value = asBigDouble(json, "AccumulatedProfit", static () => BigDouble.ZERO);
        lot.ConstructionLevel.Value = asLong(json, "ConstructionLevel", static () => 0L);
        lot.ErectedTimes.Value = asLong(json, "ErectedTimes", () => Math.Min(1L, lot.ConstructionLevel.Value));
        return lot;
    }

    public BuildingState parseBuildingState(JsonNode? json, BuildingState? state)
    {
        var result = state ?? new BuildingState();
        result.Building = building(asString(json, "Building", toError<string>(json, "Building")));
        result.Level.Value = asInt(json, "Level", static () => 0);
        result.HasBeenUsed.Value = asBool(json, "HasBeenUsed", static () => false);
        result.InfoSeen.Value = asInt(json, "InfoSeen", static () => 0);
        return result;
    }

    /// <summary>Reads one character; an id the table does not know leaves <c>data</c> none and the level unread.</summary>
    public CharacterState parseCharacterState(JsonNode? json, CharacterState? state)
    {
        var result = state ?? new CharacterState();
        var id = asInt(json, "id", static () => -1);
        result.data = Index().Characters.GetValueOrDefault(id);
        if (result.data is not null)
        {
            result.Level.Value = Math.Min(asLong(json, "level", static () => 0L), result.data.maxLevel);
        }

        return result;
    }

    /// <summary>The first building of the catalogue with this id.</summary>
    public Building? building(string id) => Index().Buildings.GetValueOrDefault(id);

    /// <summary>The first spot of the structure map with this id.</summary>
    public BuildingSpot? spot(int id) => Index().Spots.GetValueOrDefault(id);

    /// <summary>The building the spot names as its default; none for no spot or an unknown id.</summary>
    public Building? defaultBuilding(BuildingSpot? spot) => spot is null ? null : building(spot.defaultBuilding);

    public BuildingSpot? townHallSpot() => economies.BuildingSpots.FirstOrDefault(static s => s.category == BuildingCategory.TownHall);

    public bool isTownHall(LotState lot) => townHallSpot() is { } townHall && lot.BlockSpot == townHall.id;

    public bool IsDefaultBuilding(Building building) => Index().DefaultBuildingIds.Contains(building.id);

    private CatalogueIndex Index()
    {
        if (_index is null || !_index.Covers(economies))
        {
            _index = new CatalogueIndex(economies);
        }

        return _index;
    }

    /// <summary>Lookups over the catalogue lists, first entry winning as in a walk in table order; rebuilt when a list changes.</summary>
    private sealed class CatalogueIndex
    {
        private readonly List<Building> _buildings;
        private readonly List<BuildingSpot> _spots;
        private readonly List<CharacterData> _characters;
        private readonly int _buildingCount;
        private readonly int _spotCount;
        private readonly int _characterCount;

        public CatalogueIndex(Economies economies)
        {
            _buildings = economies.Buildings;
            _spots = economies.BuildingSpots;
            _characters = economies.CharacterDatas;
            _buildingCount = _buildings.Count;
            _spotCount = _spots.Count;
            _characterCount = _characters.Count;
            foreach (var b in _buildings)
            {
                Buildings.TryAdd(b.id, b);
            }

            foreach (var s in _spots)
            {
                Spots.TryAdd(s.id, s);
                DefaultBuildingIds.Add(s.defaultBuilding);
            }

            foreach (var c in _characters)
            {
                Characters.TryAdd(c.id, c);
            }
        }

        public Dictionary<string, Building> Buildings { get; } = new(StringComparer.Ordinal);

        public Dictionary<int, BuildingSpot> Spots { get; } = new();

        public Dictionary<int, CharacterData> Characters { get; } = new();

        public HashSet<string> DefaultBuildingIds { get; } = new(StringComparer.Ordinal);

        public bool Covers(Economies economies) =>
            ReferenceEquals(_buildings, economies.Buildings) && _buildingCount == economies.Buildings.Count
            && ReferenceEquals(_spots, economies.BuildingSpots) && _spotCount == economies.BuildingSpots.Count
            && ReferenceEquals(_characters, economies.CharacterDatas) && _characterCount == economies.CharacterDatas.Count;
    }
}
