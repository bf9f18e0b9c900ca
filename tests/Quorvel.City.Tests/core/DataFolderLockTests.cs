/*
 * Checks that a data folder can be locked by one holder at a time, and how the desktop app behaves
 * when it cannot get the lock. The first tests call DataFolderLock inside the test process; the
 * last three start the built app through RunDesktopApp, with its data home pointed at the test's
 * temporary folder. The app's exit code tells the cases apart: 1 when the lock cannot be made, 2
 * when another holder has it.
 */
using System.Diagnostics;
using System.Reflection;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each suffix spells the same folder differently; the last becomes game/../game. The lock must
    /// compare resolved paths, or a second spelling would get past it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("/.")]
    [InlineData("/../" + "{0}")]
    public void A_second_lock_on_the_same_folder_is_refused_until_the_first_is_let_go(string spelling)
    {
        var folder = Path.Combine(_data.Folder, "game");
        var again = folder + spelling.Replace("{0}", "game", StringComparison.Ordinal);

        var first = DataFolderLock.TryAcquire(folder, out var firstOutcome);
        // Asked for while the first lock is still held by this same process, so the refusal must
        // work within one process too.
        var second = DataFolderLock.TryAcquire(again, out var secondOutcome);
        first!.Dispose();
        // The third attempt succeeds only because the first lock was disposed just before.
        using var third = DataFolderLock.TryAcquire(again, out var thirdOutcome);

        Assert.Equal(DataFolderLockOutcome.Acquired, firstOutcome);
        Assert.Equal((DataFolderLockOutcome.HeldElsewhere, null), (secondOutcome, second));
        Assert.Equal(DataFolderLockOutcome.Acquired, thirdOutcome);
        Assert.NotNull(third);
    }

    [Fact]
    public void The_lock_covers_its_folder_and_what_is_inside_and_nothing_beside()
    {
        var folder = Path.Combine(_data.Folder, "game");
        // Covers answers for locks held now: false before acquiring, true inside the using block,
        // false again after it.
        Assert.False(DataFolderLock.Covers(folder));

        using (DataFolderLock.TryAcquire(folder, out _))
        {
            Assert.True(DataFolderLock.Covers(folder));
            Assert.True(DataFolderLock.Covers(Path.Combine(folder, "Config")));
            Assert.True(DataFolderLock.Covers(Path.Combine(folder, "Config", "deeper") + "/"));
            // The name game2 begins with game but lies beside it, so comparing bare text prefixes
            // would wrongly say yes.
            Assert.False(DataFolderLock.Covers(folder + "2"));
            Assert.False(DataFolderLock.Covers(_data.Folder));
        }

        Assert.False(DataFolderLock.Covers(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_unavailable_not_held()
    {
        // A file stands where the parent folder should be, so the folder cannot be created. That
        // must be told apart from a lock held by someone else.
        var blocker = Path.Combine(_data.Folder, "file");
        File.WriteAllText(blocker, "a file where the folder should be");

        var held = DataFolderLock.TryAcquire(Path.Combine(blocker, "game"), out var outcome);

        Assert.Equal((DataFolderLockOutcome.Unavailable, null), (outcome, held));
    }

    [Fact]
    public void A_lock_file_that_is_a_folder_is_unavailable_and_says_so()
    {
        var folder = Path.Combine(_data.Folder, "game");
        // A folder with the lock file's name makes opening the lock file impossible, and the
        // problem text names that path.
        Directory.CreateDirectory(Path.Combine(folder, DataFolderLock.LockFileName));

        var held = DataFolderLock.TryAcquire(folder, out var outcome, out var problem);

        Assert.Equal((DataFolderLockOutcome.Unavailable, null), (outcome, held));
        Assert.Equal("the lock file " + Path.Combine(folder, DataFolderLock.LockFileName) + " is a folder", problem);
    }

    [Fact]
    public void The_game_does_not_start_on_a_data_folder_it_cannot_lock_and_says_why_in_one_line()
    {
        var folder = Path.Combine(_data.Folder, DefaultPersistentDataPath.AppFolderName);
        var lockPath = Path.Combine(folder, DataFolderLock.LockFileName);
        // This creates the app's folder as well, which is why the listing at the end finds the
        // lock path and nothing else.
        Directory.CreateDirectory(lockPath);

        var (exitCode, output, errors) = RunDesktopApp(_data.Folder);

        Assert.Equal(1, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot start", line);
        Assert.Contains(lockPath + " is a folder", line);
        Assert.Equal("", output.Trim());
        // Nothing of a game was made: no save file, no cache beside the folder that stands as the lock.
        Assert.Equal(new[] { lockPath }, Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_data_folder_says_so_in_one_line_and_touches_no_file()
    {
        var folder = Path.Combine(_data.Folder, DefaultPersistentDataPath.AppFolderName);
        // The test process holds the lock while the app runs as a separate process, so this checks
        // the lock between processes.
        using var held = DataFolderLock.TryAcquire(folder, out _);
        // Stands for a save in progress by the first copy; a second copy that tidied up temporary
        // files would destroy it.
        File.WriteAllText(Path.Combine(folder, ".saveGame.idl.0123.tmp"), "a live write");
        var before = Snapshot(folder);

        var (exitCode, output, errors) = RunDesktopApp(_data.Folder);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running", line);
        Assert.Equal("", output.Trim());
        // Comparing name, size and change time shows that nothing was added, removed or rewritten;
        // folders are checked separately because the snapshot lists files only.
        Assert.Equal(before, Snapshot(folder));
        Assert.Empty(Directory.GetDirectories(folder));
    }

    [Fact]
    public void A_first_copy_takes_the_lock_and_goes_on()
    {
        var (exitCode, _, errors) = RunDesktopApp(_data.Folder);

        // Without a display it stops at the window, past the lock.
        Assert.NotEqual(2, exitCode);
        Assert.DoesNotContain("already running", errors);
        Assert.True(File.Exists(Path.Combine(_data.Folder, DefaultPersistentDataPath.AppFolderName, DataFolderLock.LockFileName)));
    }

    /// <summary>Each file's name, size and time of last change (the lock file cannot be read while held).</summary>
    private static Dictionary<string, (long, DateTime)> Snapshot(string folder) =>
        new DirectoryInfo(folder).GetFiles().ToDictionary(file => file.Name, file => (file.Length, file.LastWriteTimeUtc));

    private static (int ExitCode, string Output, string Errors) RunDesktopApp(string dataHome)
    {
        // The path of the built app is read from this assembly's metadata, so exactly one
        // DesktopApp entry must be present.
        var app = typeof(DataFolderLockTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "DesktopApp").Value!;
        Assert.True(File.Exists(app), "The desktop app is not built at " + app);
        var start = new ProcessStartInfo("dotnet", [app])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The app puts its folder below XDG_DATA_HOME, so this keeps it away from the real user's
        // data.
        start.Environment["XDG_DATA_HOME"] = dataHome;
        // Should the lock fail to hold, the copy must not find a display and open a window.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // full pipe could block the app and cause a false timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // The whole tree is killed so that no child process keeps the lock or the temporary
            // folder after the failure.
            process.Kill(entireProcessTree: true);
            Assert.Fail("The second copy did not exit");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }
}
