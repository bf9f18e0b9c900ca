/*
 * Interrupts the file writes behind Save and Load at a chosen step and checks which record the
 * next start finds. FaultyFileLayer numbers the steps of a write from 1 and either fails with an
 * I/O error or throws SimulatedCrash at the chosen one. Each test first puts a good record on disk
 * through an ordinary rig, then repeats the write through the faulty layer, and finally loads with
 * a fresh rig that has no faults. The step list at the top drives the theory data, so it must
 * match the real sequence, which the first test checks.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Player;

/// <summary>
/// A save or a load interrupted at any step of a file write, by an I/O error or by the process stopping,
/// never costs the player the record: the next start loads the last good record or the new one.
/// </summary>
public class SaveCrashTests
{
    private static readonly string[] _writeSteps = ["create", "write", "flush", "close", "move"];

    /// <summary>
    /// Gives ten rows, each step once as an I/O error (false) and once as a stop (true): (1,
    /// false), (1, true), up to (5, true).
    /// </summary>
    public static TheoryData<int, bool> EveryStep()
    {
        var data = new TheoryData<int, bool>();
        for (var step = 1; step <= _writeSteps.Length; step++)
        {
            data.Add(step, false);
            data.Add(step, true);
        }

        return data;
    }

    [Fact]
    public void A_save_is_these_five_steps()
    {
        using var folder = new TempDataFolder();
        var layer = new FaultyFileLayer();
        var rig = new SaveRig(layer, folder: folder);
        // Loaded through a second rig with the plain disk layer, so the steps recorded by the
        // faulty one are those of the save alone.
        var record = new SaveRig(folder: folder).SaveLoad.Load();

        rig.SaveLoad.Save(record, "app_pause");

        Assert.Equal(_writeSteps, layer.Steps.Select(s => s.Kind));
        // The first four steps touch only a temporary file, and the move alone reaches the real
        // name. That order is why an interruption leaves the old save file whole.
        Assert.All(layer.Steps.Take(4), s => Assert.EndsWith(".tmp", s.Path));
        Assert.EndsWith("/saveGame.idl", layer.Steps[^1].Path);
    }

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void A_save_interrupted_at_any_step_leaves_the_last_good_record(int step, bool stop)
    {
        using var folder = new TempDataFolder();
        var (playerId, record) = GoodRecordOnDisk(folder);
        record.Gems.Value = 2;
        var layer = Interrupt(step, stop);

        // The new value of 2 gems exists only in memory until the move, so whichever step is hit,
        // the file must still hold 1 gem saved as "first".
        var error = Record.Exception(() => new SaveRig(layer, folder: folder).SaveLoad.Save(record, "second"));

        Assert.True(error is SimulatedCrash or IOException, error?.ToString());
        // The next start of the game, which holds its data folder.
        using var held = DataFolderLock.TryAcquire(folder.Folder, out _);
        var next = new SaveRig(folder: folder);
        var loaded = (PlayerData)next.SaveLoad.Load();
        Assert.Equal(playerId, loaded.playerId);
        Assert.Equal((1L, "first"), (loaded.Gems.Value, loaded.LastSavedBy));
        Assert.Empty(next.Analytics.Events);
        // The lock file is listed because the test holds the folder lock. No .tmp file may remain,
        // so a leftover of the interrupted write has to be gone once the load is done.
        Assert.Equal(new[] { DataFolderLock.LockFileName, "saveGame.idl", "saveGameBak.idl" }, next.FilesInFolder());
    }

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void A_load_interrupted_while_writing_the_backup_keeps_the_record(int step, bool stop)
    {
        using var folder = new TempDataFolder();
        var (playerId, record) = GoodRecordOnDisk(folder);
        record.Gems.Value = 2;
        // Now the save file holds 2 gems and the backup still 1. Loading rewrites the backup, and
        // that write is the one the layer interrupts.
        new SaveRig(folder: folder).SaveLoad.Save(record, "second");
        var layer = Interrupt(step, stop);

        // Not wrapped in Record.Exception: a failed backup write must not come out of Load, which
        // still has to return the record it read.
        var interrupted = (PlayerData)new SaveRig(layer, folder: folder).SaveLoad.Load();

        Assert.Equal((playerId, 2L), (interrupted.playerId, interrupted.Gems.Value));
        var loaded = (PlayerData)new SaveRig(folder: folder).SaveLoad.Load();
        Assert.Equal((playerId, 2L, "second"), (loaded.playerId, loaded.Gems.Value, loaded.LastSavedBy));
    }

    [Fact]
    public void A_stop_after_the_save_is_in_place_loads_the_new_record()
    {
        using var folder = new TempDataFolder();
        var (playerId, record) = GoodRecordOnDisk(folder);
        record.Gems.Value = 2;
        var layer = new FaultyFileLayer();
        var rig = new SaveRig(layer, folder: folder);
        rig.SaveLoad.Save(record, "second");
        // Set only after "second" has been written in full, so the crash falls on the first step
        // of the "third" save.
        layer.StopWhen = _ => true;

        Assert.Throws<SimulatedCrash>(() => rig.SaveLoad.Save(record, "third"));

        var loaded = (PlayerData)new SaveRig(folder: folder).SaveLoad.Load();
        Assert.Equal((playerId, 2L, "second"), (loaded.playerId, loaded.Gems.Value, loaded.LastSavedBy));
    }

    [Fact]
    public void Many_saves_each_stopped_at_a_different_step_never_lose_the_player()
    {
        using var folder = new TempDataFolder();
        var (playerId, record) = GoodRecordOnDisk(folder);
        long lastGood = 1;
        for (var round = 0; round < 20; round++)
        {
            record.Gems.Value = 100 + round;
            // Runs through 1 to 6 and starts over. A save has five steps, so 6 is never reached
            // and that save succeeds: rounds 5, 11 and 17 leave 105, 111 and 117 gems as the last
            // good values.
            var stopAt = round % (_writeSteps.Length + 1) + 1;
            var layer = new FaultyFileLayer { StopWhen = op => op.Step == stopAt };
            var saved = Record.Exception(() => new SaveRig(layer, folder: folder).SaveLoad.Save(record, "auto_gems")) is null;
            if (saved)
            {
                lastGood = record.Gems.Value;
            }

            var loaded = (PlayerData)new SaveRig(folder: folder).SaveLoad.Load();
            Assert.Equal((playerId, lastGood), (loaded.playerId, loaded.Gems.Value));
            // Continues from what the disk gave back, as a restarted game would, so damage from
            // one round would carry into the next.
            record = loaded;
        }
    }

    private static FaultyFileLayer Interrupt(int step, bool stop) => stop
        ? new FaultyFileLayer { StopWhen = op => op.Step == step }
        : new FaultyFileLayer { FailWhen = op => op.Step == step };

    /// <summary>A save file and backup of a record with 1 gem saved as "first".</summary>
    private static (string PlayerId, PlayerData Record) GoodRecordOnDisk(TempDataFolder folder)
    {
        var rig = new SaveRig(folder: folder);
        var record = (PlayerData)rig.SaveLoad.Load();
        record.Gems.Value = 1;
        rig.SaveLoad.Save(record, "first");
        // Loading again makes the backup, since the first load had no earlier save to copy. The
        // returned record is the loaded one, and callers may change it without touching the files.
        var loaded = (PlayerData)rig.SaveLoad.Load();
        return (record.playerId, loaded);
    }
}
