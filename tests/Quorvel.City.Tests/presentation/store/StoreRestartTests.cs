/*
 * Checks that a gem pack that was paid for is granted exactly once when the game dies around the
 * purchase. Each run is an `InstallerRig` with its own data folder, and runs share nothing but
 * files: these are copied to a temporary folder and from there into the next rig before it starts.
 * The player's gems and the pending transactions in the store's ledger then show whether the
 * purchase was lost, repeated or settled.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.City.Tests.Core.Installers;

namespace Quorvel.City.Tests.Presentation.Store;

/// <summary>The game closed and started again over the same data folder, with the desktop's local store.</summary>
public sealed class StoreRestartTests
{
    private const string _pack = "com.quorvel.city.iap1";

    /// <summary>The disk's files as the next run finds them.</summary>
    private static void CopyFolder(string from, string to) => Core.TempDataFolder.CopyFiles(from, to);

    /// <summary>
    /// Needs a rig that has been started, and the cast fails if the service runs on any module but
    /// the local store.
    /// </summary>
    private static LocalStore LocalStoreOf(InstallerRig rig) => (LocalStore)MainSceneRig.Container(rig).Resolve<IAPService>().Module!;

    private static PlayerData PlayerOf(InstallerRig rig) => MainSceneRig.Container(rig).Resolve<PlayerData>();

    /// <summary>
    /// A file layer whose writes of the store's ledger fail once armed, after the one that notes the purchase as
    /// pending: the game dies before the store hears Complete.
    /// </summary>
    private sealed class DyingLedger : IFileLayer
    {
        private readonly IFileLayer _disk = DiskFileLayer.Instance;

        /// <summary>
        /// Counts ledger moves made while armed; the short-circuit in `Move` leaves it alone for
        /// other files and before arming.
        /// </summary>
        private int _pendingWritten;

        public bool Armed { get; set; }

        public bool Exists(string path) => _disk.Exists(path);

        public string ReadAllText(string path) => _disk.ReadAllText(path);

        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

        public void CreateDirectory(string folder) => _disk.CreateDirectory(folder);

        public Stream CreateNew(string path) => _disk.CreateNew(path);

        public void FlushToDisk(Stream stream) => _disk.FlushToDisk(stream);

        public void Move(string source, string destination, bool overwrite)
        {
            // The first armed move sees 0 and goes through, leaving the purchase pending; the
            // second sees 1 and throws.
            if (Armed && destination.EndsWith(LocalStoreLedger.FileName, StringComparison.Ordinal) && _pendingWritten++ > 0)
            {
                // The failed write leaves the previous ledger in place and no stray source file
                // beside it.
                _disk.Delete(source);
                throw new IOException("killed");
            }

            _disk.Move(source, destination, overwrite);
        }

        public void Copy(string source, string destination, bool overwrite) => _disk.Copy(source, destination, overwrite);

        public void Delete(string path) => _disk.Delete(path);

        public IEnumerable<string> List(string folder, string searchPattern) => _disk.List(folder, searchPattern);
    }

    [Fact]
    public void A_kill_between_the_grant_and_the_answer_grants_once_over_the_restart()
    {
        using var disk = new Core.TempDataFolder();
        long granted;
        using (var first = new InstallerRig())
        {
            var dying = new DyingLedger();
            // Bound before `Play`, so that the game is built on this file layer.
            first.Platform.BindInstance<IFileLayer>(dying);
            MainSceneRig.Play(first);
            var store = LocalStoreOf(first);
            var before = PlayerOf(first).Gems.Value;
            MainSceneRig.Container(first).Resolve<IAPService>().BuyIAP(IAPService.Items[_pack], "store");
            // Armed only now, so earlier ledger writes can't use up the one that is let through.
            dying.Armed = true;
            store.Buy();
            granted = PlayerOf(first).Gems.Value;
            Assert.Equal(before + 100, granted);
            // Opened anew through the plain disk layer, to see what a next run would find and not
            // what the store holds in memory.
            using (var onDisk = LocalStoreLedger.Open(first.Folder, DiskFileLayer.Instance))
            {
                Assert.Single(onDisk.PendingTransactions);
            }

            // Copied while the first rig is still alive, so nothing written on its disposal can
            // reach the second run.
            CopyFolder(first.Folder.Folder, disk.Folder);
        }

        using var second = new InstallerRig();
        CopyFolder(disk.Folder, second.Folder.Folder);
        MainSceneRig.Start(second);
        second.Loop.Frames(2);

        // The save already holds the 100 gems, so settling the pending purchase must empty the
        // ledger without adding another 100.
        Assert.Equal(granted, PlayerOf(second).Gems.Value);
        Assert.Empty(LocalStoreOf(second).Ledger.PendingTransactions);
    }

    [Fact]
    public void A_purchase_still_pending_at_the_start_is_delivered_and_granted_once()
    {
        using var disk = new Core.TempDataFolder();
        long gems;
        using (var first = new InstallerRig())
        {
            MainSceneRig.Play(first);
            // Taken before the purchase enters the ledger; adding it there directly skips the
            // grant, so the pack's 100 gems are still owed.
            gems = PlayerOf(first).Gems.Value;

            // Paid for, then the game died before it took the purchase.
            LocalStoreOf(first).Ledger.Add(_pack, 1);
            CopyFolder(first.Folder.Folder, disk.Folder);
        }

        using (var second = new InstallerRig())
        {
            CopyFolder(disk.Folder, second.Folder.Folder);
            MainSceneRig.Start(second);
            second.Loop.Frames(2);
            Assert.Equal(gems + 100, PlayerOf(second).Gems.Value);
            Assert.Empty(LocalStoreOf(second).Ledger.PendingTransactions);
            CopyFolder(second.Folder.Folder, disk.Folder);
        }

        using var third = new InstallerRig();
        CopyFolder(disk.Folder, third.Folder.Folder);
        MainSceneRig.Start(third);
        third.Loop.Frames(2);
        // A second delivery would show here as `gems + 200`.
        Assert.Equal(gems + 100, PlayerOf(third).Gems.Value);
    }
}
