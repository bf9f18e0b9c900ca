/*
 * Checks the channel by which a second copy of the game asks the copy holding a data folder to
 * raise itself. The holder must take the DataFolderLock before it calls Listen, and AskToRaise
 * tells whether a copy answered.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public sealed class RunningCopyChannelTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_second_copy_reaches_the_copy_that_holds_the_folder_even_over_a_crashed_copys_socket(bool leftByACrash)
    {
        var folder = Path.Combine(_data.Folder, "game");
        using var held = DataFolderLock.TryAcquire(folder, out _);
        if (leftByACrash)
        {
            // An ordinary file stands in the socket's place, and Listen has to get past it.
            File.WriteAllText(RunningCopyChannel.SocketPath(folder), "left by a copy that crashed");
        }

        var raised = new TaskCompletionSource();
        var channel = RunningCopyChannel.Listen(folder, () => raised.TrySetResult(), out var problem);
        Assert.True(channel is not null, problem);

        Assert.True(RunningCopyChannel.AskToRaise(folder));
        // The bounded wait turns a lost request into a failure instead of a hang.
        await raised.Task.WaitAsync(TimeSpan.FromSeconds(30));

        channel.Dispose();
        Assert.False(File.Exists(RunningCopyChannel.SocketPath(folder)));
        Assert.False(RunningCopyChannel.AskToRaise(folder));
    }

    [Fact]
    public void Nobody_listens_without_the_folders_lock_or_on_a_path_too_long_for_a_socket()
    {
        var unlocked = RunningCopyChannel.Listen(Path.Combine(_data.Folder, "game"), () => { }, out var unlockedProblem);
        var deep = Path.Combine(_data.Folder, new string('d', 120));
        // This folder is locked so that only its length can be the reason: 120 characters exceed
        // the 108 bytes Linux allows for a socket path.
        using var held = DataFolderLock.TryAcquire(deep, out _);
        var tooLong = RunningCopyChannel.Listen(deep, () => { }, out var tooLongProblem);

        Assert.Null(unlocked);
        Assert.Contains("not locked", unlockedProblem);
        Assert.Null(tooLong);
        Assert.Contains("too long", tooLongProblem);
        Assert.False(RunningCopyChannel.AskToRaise(deep));
    }
}
