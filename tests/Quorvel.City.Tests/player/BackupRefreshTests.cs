using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Player;

/// <summary>The backup follows the play: a save file damaged on the disk costs at most one backup interval.</summary>
public class BackupRefreshTests
{
    // Five minutes of play: what a damaged save file may cost at most.
    private const double _interval = 300;

    /// <summary>
    /// Gems change every 7 s of play and the autosaver saves them; at the moment given, one bit of the save file
    /// flips. The next start reads the backup, which holds every gem of one interval before the last save.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(420)]
    [InlineData(650)]
    [InlineData(899)]
    public void A_flipped_bit_in_the_save_file_costs_at_most_one_backup_interval(double damagedAt)
    {
        using var folder = new TempDataFolder();
        using var damaged = new TempDataFolder();
        var gemsAt = new List<(double At, long Gems)> { (0, 0) };
        double lastSave;

        // As a first start: the loading scene writes the fresh record, the Main scene reads it and backs it up.
        new SaveRig(folder: folder).SaveLoad.Load();
        using (var rig = new MainRig(folder))
        {
            var start = rig.Clock.NowTicks();
            for (var second = 31.0; second <= damagedAt; second += 7)
            {
                rig.Scene.Loop.Seconds(second - rig.Scene.Loop.Now);
                rig.Player.Gems.Value++;
                gemsAt.Add((second, rig.Player.Gems.Value));
            }

            rig.Scene.Loop.Seconds(damagedAt - rig.Scene.Loop.Now);
            lastSave = (rig.Store.Saves[^1].At - start) / (double)TimeSpan.TicksPerSecond;
            foreach (var file in Directory.GetFiles(rig.Scene.Folder.Folder))
            {
                File.Copy(file, Path.Combine(damaged.Folder, Path.GetFileName(file)));
            }
        }

        var save = damaged.Folder + SaveLoad.SAVE_FILE;
        var bytes = File.ReadAllBytes(save);
        bytes[bytes.Length / 2] ^= 0x04;
        File.WriteAllBytes(save, bytes);

        var next = new SaveRig(folder: damaged);
        var loaded = (PlayerData)next.SaveLoad.Load();

        Assert.Equal(LoadSource.Backup, next.SaveLoad.LastLoad.Source);
        var kept = gemsAt.LastOrDefault(g => g.At <= lastSave - _interval + 1e-6).Gems;
        Assert.True(loaded.Gems.Value >= kept, $"backup holds {loaded.Gems.Value} gems; {kept} by {lastSave - _interval} s");
    }

    [Fact]
    public void The_backup_is_refreshed_at_most_once_an_interval_and_only_from_a_save_that_reads_back_as_written()
    {
        using var folder = new TempDataFolder();
        new SaveRig(folder: folder).SaveLoad.Load();
        var layer = new TamperingFileLayer();
        var rig = new SaveRig(layer, folder: folder);
        var record = (PlayerData)rig.SaveLoad.Load();
        var backupWrites = new List<double>();
        var backup = File.ReadAllText(rig.BackupPath);
        for (var second = 30; second <= 660; second += 30)
        {
            rig.Clock.AdvanceSeconds(30);
            record.Gems.Value = second;
            // The save at 300 s reads back otherwise than written (a failing disk): the backup waits for the next.
            layer.TamperNextRead = second == 300;
            rig.SaveLoad.Save(record, "auto_gems");
            var now = File.ReadAllText(rig.BackupPath);
            if (now != backup)
            {
                backupWrites.Add(second);
                backup = now;
            }
        }

        Assert.Equal(new double[] { 330, 630 }, backupWrites);
        Assert.Equal(630L, (long)rig.ReadFile(rig.BackupPath)["Gems"]!);
        Assert.Equal(660L, (long)rig.ReadFile(rig.SavePath)["Gems"]!);
    }

    /// <summary>The disk, except that the next read of the save file hands back another (well-formed) text.</summary>
    private sealed class TamperingFileLayer : IFileLayer
    {
        private readonly IFileLayer _disk = DiskFileLayer.Instance;

        public bool TamperNextRead { get; set; }

        public bool Exists(string path) => _disk.Exists(path);

        public string ReadAllText(string path)
        {
            var text = _disk.ReadAllText(path);
            if (TamperNextRead && path.EndsWith(SaveLoad.SAVE_FILE, StringComparison.Ordinal))
            {
                TamperNextRead = false;
                return new EncryptorImpl(SaveRig.Key).Encrypt("{\"PlayerId\":\"someone else\"}");
            }

            return text;
        }

        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

        public void CreateDirectory(string folder) => _disk.CreateDirectory(folder);

        public Stream CreateNew(string path) => _disk.CreateNew(path);

        public void FlushToDisk(Stream stream) => _disk.FlushToDisk(stream);

        public void Move(string source, string destination, bool overwrite) => _disk.Move(source, destination, overwrite);

        public void Copy(string source, string destination, bool overwrite) => _disk.Copy(source, destination, overwrite);

        public void Delete(string path) => _disk.Delete(path);

        public IEnumerable<string> List(string folder, string searchPattern) => _disk.List(folder, searchPattern);
    }
}
