/*
 * Checks how TSVParser splits tab-separated text into rows of cells, how parseResource fetches a
 * table from a store under a Config/ key, and how the static parser property finds the reader
 * bound in the platform container of the current loop's scene. The splitting tests share one
 * parser over an empty store, since parse never asks it. wordEnd, which looks for the next stop
 * character, is tested directly.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.TestSupport;

namespace Quorvel.City.Tests.Core;

public class TSVParserTests
{
    /// <summary>
    /// Records each requested key before looking it up, so a test can check the exact key even when
    /// the lookup fails.
    /// </summary>
    private sealed class DictionaryStore(Dictionary<string, string> texts) : IConfigTextStore
    {
        public List<string> Asked { get; } = new();

        public string Get(string key)
        {
            Asked.Add(key);
            return texts.TryGetValue(key, out var text) ? text : throw new Exception("No content for key: " + key);
        }
    }

    private static readonly TSVParser _parser = new(new DictionaryStore(new()));

    /// <summary>An empty scene whose container sits over the host's platform container.</summary>
    private sealed class PlatformScene(DiContainer platform) : SceneDefinition
    {
        public override string Name => "Tables";

        public override IEnumerable<float> Build(Scene scene)
        {
            yield return 1f;
        }

        /// <summary>
        /// Passing the platform container to the scene's context is what lets TSVParser.parser
        /// reach the bound reader through the loaded scene.
        /// </summary>
        public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
    }

    [Fact]
    public void The_shared_parser_is_the_one_the_current_loops_scenes_give_and_each_loop_has_its_own()
    {
        using var platform = new DiContainer();
        var bound = new TSVParser(new DictionaryStore(new() { ["Config/t"] = "a\tb" }));
        platform.BindInstance(bound);
        using var withTables = new TestLoop();
        withTables.Loop.Scenes.LoadSceneNow(new PlatformScene(platform));
        Assert.Same(bound, TSVParser.parser);
        Assert.Equal([["a", "b"]], TSVParser.parser.parseResource("t"));

        // Another loop whose host bound no reader: it does not see the first one's, and says what is missing.
        using var without = new TestLoop();
        without.LoadScene();
        // The second loop became the current one when it was created. Of answers null when no
        // reader is bound, while the parser property raises an error that names the platform
        // container.
        Assert.Null(TSVParser.Of(without.Loop));
        Assert.Contains("platform container", Assert.Throws<InvalidOperationException>(() => TSVParser.parser).Message);

        // Going back to the first loop gives its reader again, so the property follows the current
        // loop and does not keep the last result.
        withTables.Loop.MakeCurrent();
        Assert.Same(bound, TSVParser.parser);
    }

    /// <summary>
    /// A tab or line feed ends what precedes it, so at the very end of the text it adds nothing,
    /// but a tab followed by a line feed leaves an empty cell between them. Quotes protect tabs and
    /// line feeds. The character after a closing quote is consumed as the separator whatever it is:
    /// in "a"x, tab, b the x ends the first cell, the tab ends an empty second one, and b is the
    /// third.
    /// </summary>
    public static TheoryData<string, string, string[][]> Texts => new()
    {
        { "two rows", "x\ty\nz", [["x", "y"], ["z"]] },
        { "quoted cell keeps its tab", "\"x\ty\"\t", [["x\ty"]] },
        { "quoted cell keeps its line feed", "\"l1\nl2\"\tx\ny", [["l1\nl2", "x"], ["y"]] },
        { "two tabs give an empty cell", "a\t\tb", [["a", "", "b"]] },
        { "CR LF", "a\tb\r\nc\td\r\n", [["a", "b"], ["c", "d"]] },
        { "CR LF after a quoted last cell", "a\t\"b\"\r\nc\t\"d\"\r\n", [["a", "b"], ["c", "d"]] },
        { "empty line", "a\n\nb", [["a"], [""], ["b"]] },
        { "final line feed adds no row", "a\n", [["a"]] },
        { "final row without line feed", "a\nb", [["a"], ["b"]] },
        { "tab at the very end adds no cell", "a\tb\t", [["a", "b"]] },
        { "tab before a line feed adds an empty cell", "a\tb\t\nc", [["a", "b", ""], ["c"]] },
        { "cells are trimmed, quoted ones too", "  a \t b\t\"  c  \"", [["a", "b", "c"]] },
        { "unclosed quote runs to the end", "x\t\"abc\tdef", [["x", "abc\tdef"]] },
        { "character after a closing quote is its separator", "\"a\"x\tb", [["a", "", "b"]] },
        { "a lone line feed", "\n", [[""]] },
        { "empty text", "", [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Parse_splits_rows_and_cells(string name, string text, string[][] expected)
    {
        // The name labels the case in the test output; the discard marks it as deliberately
        // unused.
        _ = name;
        var rows = _parser.parse(text);

        Assert.Equal(expected, rows.ToArray());
    }

    [Fact]
    public void CR_LF_and_LF_give_the_same_cells()
    {
        const string lf = "id\tname\tprice\n1\t\"Town hall\"\t1.5E+3\n2\tShop\t20\n";

        Assert.Equal(_parser.parse(lf), _parser.parse(lf.Replace("\n", "\r\n")));
    }

    [Fact]
    public void Parse_resource_reads_the_table_under_its_config_key()
    {
        var store = new DictionaryStore(new() { ["Config/Ads/frequencies"] = "a\tb\n1\t2" });
        var parser = new TSVParser(store);

        var rows = parser.parseResource("Ads/frequencies");

        // Config/ is put in front of the table name, and the slash inside the name is kept.
        Assert.Equal(["Config/Ads/frequencies"], store.Asked);
        Assert.Equal([["a", "b"], ["1", "2"]], rows.ToArray());
    }

    [Fact]
    public void Parse_resource_of_an_unknown_table_passes_the_store_error_on()
    {
        var parser = new TSVParser(new DictionaryStore(new()));

        var error = Assert.Throws<Exception>(() => parser.parseResource("structure_list"));

        Assert.Equal("No content for key: Config/structure_list", error.Message);
    }

    /// <summary>
    /// The result is the index of the first stop at or after start, or the text length when there
    /// is none. With a, tab, b, start 0 gives 1 and start 2 gives 3; start 3 is already the end and
    /// gives 3 without failing.
    /// </summary>
    [Theory]
    [InlineData("a\tb", 0, 1)]
    [InlineData("a\tb", 2, 3)]
    [InlineData("a\tb", 3, 3)]
    [InlineData("ab", 0, 2)]
    public void Word_end_finds_the_stop_or_the_text_end(string text, int start, int expected)
    {
        Assert.Equal(expected, TSVParser.wordEnd(text, start, '\t'));
    }

    /// <summary>
    /// The nearer stop wins regardless of argument order: from 0 the line feed at 1 is found
    /// although the tab is passed first, and from 2 the tab at 3.
    /// </summary>
    [Theory]
    [InlineData("a\nb\tc", 0, 1)]
    [InlineData("a\nb\tc", 2, 3)]
    [InlineData("a\nb\tc", 4, 5)]
    public void Word_end_with_two_stops_takes_the_first_of_either(string text, int start, int expected)
    {
        Assert.Equal(expected, TSVParser.wordEnd(text, start, '\t', '\n'));
    }
}
