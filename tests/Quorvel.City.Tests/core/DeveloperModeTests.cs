/*
 * Checks what turns developer mode on: a development build or a marker file in the data folder,
 * but not the DebugBuild setting. The first tests call DeveloperMode directly with a temporary
 * folder or a failing file layer; the scene test loads the main scene through InstallerRig and
 * reads the mode that was installed there.
 */
using Quorvel.City.Core;
using Quorvel.City.Tests.Core.Installers;

namespace Quorvel.City.Tests.Core;

public sealed class DeveloperModeTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void DeveloperMode_is_on_for_a_development_build_or_the_data_folders_developer_file(bool developmentBuild, bool file, bool on)
    {
        using var folder = new TempDataFolder();
        if (file)
        {
            // The file is empty, so its presence alone must be enough.
            File.WriteAllText(Path.Combine(folder.Folder, DeveloperMode.LocalFileName), "");
        }

        var mode = DeveloperMode.Detect(folder, DiskFileLayer.Instance, developmentBuild);

        Assert.Equal(on, mode.IsOn);
        Assert.Equal(file, mode.LocalFile);
        Assert.Equal(developmentBuild, mode.DevelopmentBuild);
    }

    [Fact]
    public void DeveloperMode_is_not_turned_on_by_the_DebugBuild_setting_and_says_so_once_a_run()
    {
        using var log = LogCapture.Start();
        var mode = DeveloperMode.Off;
        var fromServer = new GameSettings { DebugBuild = true };

        Assert.False(mode.For(fromServer));
        Assert.False(mode.For(fromServer));
        // A second settings object with the same flag adds no further line: the mode object
        // remembers that it has already warned.
        Assert.False(mode.For(new GameSettings { DebugBuild = true }));
        Assert.Single(log.Lines, line => line.Contains("DebugBuild setting is on but developer mode is off", StringComparison.Ordinal));

        Assert.False(mode.For(new GameSettings()));
        // Settings without DebugBuild do not turn off a mode that is on, and neither of these
        // calls logs anything.
        Assert.True(new DeveloperMode(developmentBuild: true, localFile: false).For(new GameSettings()));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void DeveloperMode_of_a_folder_that_cannot_be_read_is_off()
    {
        using var log = LogCapture.Start();
        // The lookup fails with an access error. Detect must swallow it, log it and stay off, so
        // that an unreadable folder does not stop the start.
        var mode = DeveloperMode.Detect(new TempDataFolder(), new ThrowingFiles(), developmentBuild: false);

        Assert.False(mode.IsOn);
        Assert.Contains(log.Lines, line => line.Contains("Could not look for the developer file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeveloperMode_of_the_scenes_without_a_hosts_is_the_data_folders_file_alone(bool file)
    {
        using var rig = new InstallerRig();
        if (file)
        {
            File.WriteAllText(Path.Combine(rig.Folder.Folder, DeveloperMode.LocalFileName), "on");
        }

        // The setting is cached before the scene loads so that the installed GameSettings carry
        // it; the asserts can then show that the flag arrived and still did not decide the mode.
        rig.CacheSettings("""{"DebugBuild": true}""");
        rig.LoadMain();
        rig.Loop.Frames(2);

        Assert.True(rig.Get<GameSettings>().DebugBuild);
        Assert.Equal(file, rig.Get<DeveloperMode>().IsOn);
        // No host says which build this is, so the mode counts as no development build and the
        // file alone decides.
        Assert.False(rig.Get<DeveloperMode>().DevelopmentBuild);
    }

    private sealed class ThrowingFiles : IFileLayer
    {
        /// <summary>
        /// Only the existence check plays the unreadable folder. The other members throw a
        /// different exception because detection has no need of them here.
        /// </summary>
        public bool Exists(string path) => throw new UnauthorizedAccessException("no access");

        public string ReadAllText(string path) => throw new NotSupportedException();

        public byte[] ReadAllBytes(string path) => throw new NotSupportedException();

        public void CreateDirectory(string folder) => throw new NotSupportedException();

        public Stream CreateNew(string path) => throw new NotSupportedException();

        public void FlushToDisk(Stream stream) => throw new NotSupportedException();

        public void Move(string source, string destination, bool overwrite) => throw new NotSupportedException();

        public void Copy(string source, string destination, bool overwrite) => throw new NotSupportedException();

        public void Delete(string path) => throw new NotSupportedException();

        public IEnumerable<string> List(string folder, string searchPattern) => throw new NotSupportedException();
    }
}
