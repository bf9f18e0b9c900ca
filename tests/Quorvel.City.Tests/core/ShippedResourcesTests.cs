/*
 * Checks the texts embedded in the game: each one loads and passes MessageSigner.Verify, Settings
 * carries exactly the body of the editable JSON file, and unknown paths are refused. The JSON file
 * is found by climbing from the test binaries, so the tests must run from inside a repository
 * checkout.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class ShippedResourcesTests
{
    [Fact]
    public void Every_shipped_text_is_signed_with_the_build_key()
    {
        var signer = new MessageSigner();
        var resources = EmbeddedTextResources.Game;

        // Assert.All passes on an empty list, so this line keeps the loop from succeeding with no
        // resources.
        Assert.Contains("Settings", resources.Paths);
        Assert.All(resources.Paths, path =>
        {
            Assert.True(resources.TryLoadText(path, out var text), path);
            Assert.True(signer.Verify(text), path);
        });
    }

    [Fact]
    public void The_signed_body_is_the_editable_file()
    {
        var source = Path.Combine(RepositoryRoot(), "src", "Quorvel.City", "resources", "Settings.json");

        Assert.True(EmbeddedTextResources.Game.TryLoadText("Settings", out var text));
        Assert.Equal(File.ReadAllText(source), new MessageSigner().Content(text));
    }

    [Theory]
    [InlineData("Settings.json")]
    [InlineData("Config/missing_table")]
    [InlineData("../Settings")]
    [InlineData("")]
    public void Unknown_paths_are_not_found(string path)
    {
        Assert.False(EmbeddedTextResources.Game.TryLoadText(path, out _));
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Parent is null at the drive root, which ends the climb and leads to the exception.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Quorvel.slnx")))
        {
            folder = folder.Parent;
        }
        return folder?.FullName ?? throw new InvalidOperationException("Quorvel.slnx not found above " + AppContext.BaseDirectory);
    }
}
