/*
 * Checks that AtomicFile.WriteAllText leaves exactly the new bytes at the path, by overwriting one
 * file with ever shorter texts and reading it back from disk.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class AtomicFileTests
{
    [Fact]
    public void A_short_text_written_over_a_long_one_holds_exactly_its_own_bytes()
    {
        // Every write's bytes pass through a buffer the next write reuses.
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Folder, "save", "game.dat");
        // In UTF-8 the ë takes two bytes and the emoji four, so byte count and character count
        // differ here.
        var longText = string.Concat(Enumerable.Repeat("Zoë 🏙 plot 42;", 2000));

        AtomicFile.WriteAllText(DiskFileLayer.Instance, path, longText);
        Assert.Equal(longText, File.ReadAllText(path));

        AtomicFile.WriteAllText(DiskFileLayer.Instance, path, "short");
        Assert.Equal("short"u8.ToArray(), File.ReadAllBytes(path));

        AtomicFile.WriteAllText(DiskFileLayer.Instance, path, "");
        Assert.Empty(File.ReadAllBytes(path));
        // The folder may hold nothing beside the target, so a leftover temporary file fails the
        // test.
        Assert.Equal(["game.dat"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }
}
