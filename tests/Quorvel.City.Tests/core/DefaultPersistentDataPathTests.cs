/*
 * Checks how the default data folder is chosen from XDG_DATA_HOME, the home folder and the
 * temporary folder, and that the shared instance keeps its answer.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class DefaultPersistentDataPathTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset, and without a home folder the temporary
    /// one is used.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ana", "/data/xdg/quorvel-city")]
    [InlineData("/data/xdg/", "/home/ana", "/data/xdg/quorvel-city")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/quorvel-city")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/quorvel-city")]
    [InlineData("relative/xdg", "/home/ana", "/home/ana/.local/share/quorvel-city")]
    [InlineData(null, "", "/tmp/quorvel-city")]
    public void Resolve_follows_the_xdg_rule(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DefaultPersistentDataPath.Resolve(xdgDataHome, home, "/tmp/"));
    }

    [Fact]
    public void Folder_is_looked_up_once()
    {
        var folder = DefaultPersistentDataPath.Instance.Folder;

        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.EndsWith("quorvel-city", folder);
        // Same compares references: a second lookup would build a new string and fail.
        Assert.Same(folder, DefaultPersistentDataPath.Instance.Folder);
    }
}
