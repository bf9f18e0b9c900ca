/*
 * Damages save files on disk and checks how much of the player record survives loading. The main
 * test saves a record with its keys filled in, then for each key writes a copy with that one value
 * replaced, loads it through a new rig and compares the other keys with an undamaged load. Two
 * further tests cover a key name that is not valid text, and invalid text that is already in
 * memory when the record is saved. New rigs on the same folder make each load start from the file.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Player;

/// <summary>One damaged value in one key of a full save file costs that key alone; the rest of the record loads as saved.</summary>
public class HostileRecordTests
{
    /// <summary>
    /// The quotes are part of the marker, so replacing it removes them too and raw JSON can take
    /// its place: "__hostile__" becomes 1e400, not the text "1e400".
    /// </summary>
    private const string _marker = "\"__hostile__\"";

    /// <summary>JSON texts of values a damaged or tampered save file may hold where any key's value belongs.</summary>
    public static TheoryData<string, string> HostileValues() => new()
    {
        { "lone high surrogate", "\"Desk \\ud800\"" },
        { "lone low surrogate", "\"\\udc00 Ann\"" },
        { "surrogate deep in an object", "{\"7\":{\"Id\":\"7\",\"Name\":\"\\ud83d\"}}" },
        { "surrogate in a list", "[\"\\udbff\",\"\\ud800\"]" },
        { "surrogate in a list of objects", "[{\"Time\":\"1\",\"Placement\":\"\\ud800\",\"BlockSpot\":3,\"Building\":\"\\ud800\",\"id\":\"\\ud800\"}]" },
        { "NaN as text", "\"NaN\"" },
        { "infinity as text", "\"-Infinity\"" },
        { "overflowing number", "1e400" },
        { "negative overflowing number", "-1e400" },
        { "huge number", "1e300" },
        { "beyond 64 bits", "-99999999999999999999" },
        { "negative", "-1" },
        { "fraction", "0.5" },
        { "true", "true" },
        { "null", "null" },
        { "empty object", "{}" },
        { "empty list", "[]" },
        { "list of numbers", "[1,2,3]" },
        { "text", "\"text\"" },
        { "deep lists", new string('[', 300) + "1" + new string(']', 300) },
        { "deep objects", string.Concat(Enumerable.Repeat("{\"a\":", 200)) + "1" + new string('}', 200) },
        { "long text", "\"" + new string('x', 1_000_000) + "\"" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void A_hostile_value_in_any_key_of_a_full_record_costs_only_that_key(string what, string hostile)
    {
        using var folder = new TempDataFolder();
        var rig = new SaveRig(folder: folder);
        var full = (PlayerData)rig.SaveLoad.Load();
        foreach (var @case in SaveRecordTests.Cases.Values)
        {
            @case.Set(full);
        }

        rig.SaveLoad.Save(full, "app_pause");
        var saved = rig.ReadFile(rig.SavePath);
        // The baseline is itself a load of the undamaged file, so a difference found later comes
        // from the damage and not from saving and loading.
        var expected = (PlayerData)new SaveRig(folder: folder).SaveLoad.Load();
        // Failures are collected instead of asserted at once, so one run names each key that
        // breaks under this value.
        var failures = new List<string>();

        foreach (var key in SaveRecordTests.Cases.Keys)
        {
            var damaged = saved.DeepClone().AsObject();
            damaged[key] = "__hostile__";
            // The swap is made on the finished text, so malformed escapes and overflowing numbers
            // need not pass through a JSON node.
            rig.WriteFile(rig.SavePath, damaged.ToJsonString().Replace(_marker, hostile, StringComparison.Ordinal));
            var next = new SaveRig(folder: folder);

            var loaded = (PlayerData)next.SaveLoad.Load();

            // Loading from another source, or any analytics event, counts as losing the record.
            // The key comparison is then skipped, as it would only repeat that loss for many keys.
            if (next.SaveLoad.LastLoad.Source != LoadSource.SaveFile || next.Analytics.Events.Count > 0)
            {
                failures.Add(key + ": the record was lost (" + next.SaveLoad.LastLoad.Source + ")");
                continue;
            }

            foreach (var (other, @case) in SaveRecordTests.Cases)
            {
                // The damaged key is left out: what it falls back to is not checked here.
                if (other != key && !Equals(@case.Read(expected), @case.Read(loaded)))
                {
                    failures.Add(key + " cost " + other + ": " + @case.Read(loaded));
                }
            }
        }

        Assert.True(failures.Count == 0, what + ":\n" + string.Join("\n", failures));
    }

    [Fact]
    public void A_key_that_is_not_valid_text_is_dropped_and_the_record_loads()
    {
        using var rig = new SaveRig();
        var record = (PlayerData)rig.SaveLoad.Load();
        record.Gems.Value = 12;
        rig.SaveLoad.Save(record, "app_pause");
        var text = rig.ReadFile(rig.SavePath).ToJsonString();
        // Inserts an entry with a lone surrogate as its name, and another inside it, at the front
        // of the object. The match depends on PlayerId being the first key written.
        rig.WriteFile(rig.SavePath, text.Replace("{\"PlayerId\"", "{\"\\ud800\":{\"\\udc00\":1},\"PlayerId\"", StringComparison.Ordinal));

        var loaded = (PlayerData)new SaveRig(folder: rig.Folder).SaveLoad.Load();

        Assert.Equal((record.playerId, 12L), (loaded.playerId, loaded.Gems.Value));
    }

    [Fact]
    public void A_lone_surrogate_in_memory_is_saved_as_a_replacement_and_the_record_round_trips()
    {
        using var rig = new SaveRig();
        var record = (PlayerData)rig.SaveLoad.Load();
        // A lone surrogate is half of a UTF-16 pair and has no valid encoding of its own. One is
        // placed in a plain field and one in a nested object, to cover both.
        record.DeviceName = "Desk \ud800";
        record.FBPlayers["7"] = new Quorvel.City.Social.FBPlayer { Id = "7", Name = "\udc00Ann" };
        record.Gems.Value = 12;

        rig.SaveLoad.Save(record, "app_pause");
        var loaded = (PlayerData)new SaveRig(folder: rig.Folder).SaveLoad.Load();

        // Each lone surrogate becomes one U+FFFD, and the text around it is kept.
        Assert.Equal((record.playerId, 12L, "Desk \ufffd", "\ufffdAnn"), (loaded.playerId, loaded.Gems.Value, loaded.DeviceName, loaded.FBPlayers["7"].Name));
    }
}
