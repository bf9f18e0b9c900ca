/*
 * Checks how a child localization table laid over a parent service answers keys, chooses its
 * language and takes in overwrites. Each test builds a LocalizationRig, usually from the same
 * parent table, derives a child through Override, and then asks the child for keys that it holds,
 * that the parent holds, or that neither holds.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class OverrideLocalizationTests
{
    private static readonly string _parentTable = "Key\tEnglish\tGerman\n" + "k\tparent k\tEltern k\n" + "other\tparent other\tEltern anders\n";

    [Fact]
    public void Text_answers_its_own_keys_and_asks_the_parent_for_the_rest()
    {
        var rig = new LocalizationRig(_parentTable);

        var child = rig.Override("Key\tEnglish\nk\tchild {0}\n");

        Assert.Equal("child 3", child.Text("k", 3));
        Assert.Equal("parent other", child.Text("other"));
        Assert.True(child.HasKey("other"));
        Assert.False(child.HasKey("missing"));
    }

    [Fact]
    public void Text_of_a_key_neither_holds_is_the_parents_answer()
    {
        using var log = LogCapture.Start();
        var rig = new LocalizationRig(_parentTable);
        var child = rig.Override("Key\tEnglish\nk\tchild\n");

        // The answer is the bare key, and the single log line carries the parent service's hash
        // code, which shows that the parent reported the miss and the child did not log one of its
        // own.
        Assert.Equal("missing", child.Text("missing", 1));

        var line = Assert.Single(log.Lines, static l => l.Contains("Unknown localization key", StringComparison.Ordinal));
        Assert.Contains("LocalizationService (" + rig.Service.GetHashCode(), line);
    }

    [Fact]
    public void Init_lays_the_games_overwrite_table_over_its_own_keys()
    {
        var rig = new LocalizationRig(_parentTable, overwrite: "Key\tEnglish\nk\toverwritten\nonly.parent\tx\n");

        var child = rig.Override("Key\tEnglish\nk\tchild\n");

        // The overwrite table replaces k, which the child declares, but only.parent does not
        // become a key, since neither table declares it.
        Assert.Equal("overwritten", child.Text("k"));
        Assert.False(child.HasKey("only.parent"));
    }

    [Fact]
    public void Language_is_chosen_against_its_own_header()
    {
        var rig = new LocalizationRig(_parentTable, locale: "de_DE");

        var child = rig.Override("Key\tEnglish\nk\tchild\n");

        // The de_DE locale picks German for the parent, while the child's header offers English
        // alone. A key that falls through, such as other, therefore comes back in the parent's
        // language.
        Assert.Equal("German", rig.Service.Language());
        Assert.Equal("English", child.Language());
        Assert.Equal("child", child.Text("k"));
        Assert.Equal("Eltern anders", child.Text("other"));
    }

    [Fact]
    public void Init_with_empty_content_leaves_every_key_to_the_parent()
    {
        var rig = new LocalizationRig(_parentTable);

        var child = rig.Override(string.Empty);

        Assert.Equal("parent k", child.Text("k"));
        Assert.Equal(string.Empty, child.Text(string.Empty));
    }
}
