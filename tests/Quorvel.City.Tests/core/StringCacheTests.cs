/*
 * Exercises StringCache, which answers a config text from memory, then from an encrypted file in
 * the data folder's Config directory, then from the signed shipped default. The tests use a
 * temporary data folder and in-memory defaults, and call NewCache again when they want a store
 * with empty memory over the same files. Further cases cover how stores on one folder make each
 * other forget changed keys, what happens to damaged files and bad signatures, how keys become
 * file names, and when temporary files are removed.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public sealed class StringCacheTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// The tests cache other values than these, so 600 or bakery in a result shows that the shipped
    /// default answered.
    /// </summary>
    private readonly InMemoryTextResources _shipped = new InMemoryTextResources()
        .Signed("Settings", "{\"TaxbreakDuration\": 600}")
        .Signed("Config/structure_list", "id\tname\n1\tbakery\n");

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Gives a store that holds nothing in memory yet but sees the files that earlier stores left
    /// in the test's folder. Initialize comes first because it prepares the Config folder that
    /// Cache writes to.
    /// </summary>
    private StringCache NewCache()
    {
        var cache = new StringCache(_data, _shipped);
        cache.Initialize();
        return cache;
    }

    private string CacheFolder => Path.Combine(_data.Folder, "Config");

    [Fact]
    public void Get_without_cache_file_answers_the_signed_defaults_body()
    {
        var cache = NewCache();

        Assert.Equal("id\tname\n1\tbakery\n", cache.Get("Config/structure_list"));
        Assert.True(cache.IsCached("Config/structure_list"));
        // Answering from the default fills the memory but writes no cache file.
        Assert.Empty(Directory.GetFiles(CacheFolder));
    }

    [Fact]
    public void Get_prefers_the_cache_file_over_the_default()
    {
        NewCache().Cache("Settings", "{\"TaxbreakDuration\": 60}");

        // This second store starts with empty memory, so the 60 must have come from the file.
        Assert.Equal("{\"TaxbreakDuration\": 60}", NewCache().Get("Settings"));
    }

    [Fact]
    public void Cache_writes_the_encrypted_text_under_the_valid_file_name()
    {
        using var log = LogCapture.Start();
        var cache = NewCache();

        cache.Cache("Config/Ads/frequencies", "a\tb");

        var file = Path.Combine(CacheFolder, "Config_Ads_frequencies");
        // The file holds ciphertext that a separately created EncryptorImpl can read back, so the
        // key does not belong to one instance.
        Assert.Equal("a\tb", new EncryptorImpl().Decrypt(File.ReadAllText(file)));
        Assert.Single(Directory.GetFiles(CacheFolder));
        Assert.True(log.Any("Cached: Config/Ads/frequencies in " + _data.Folder + "/Config/Config_Ads_frequencies"));
    }

    [Fact]
    public void Cache_replaces_the_memory_and_get_no_longer_needs_the_file()
    {
        var cache = NewCache();
        Assert.Equal("{\"TaxbreakDuration\": 600}", cache.Get("Settings"));

        cache.Cache("Settings", "{}");
        // Without the file, the new text can come from memory alone; a fresh lookup would give the
        // default 600.
        File.Delete(Path.Combine(CacheFolder, "Settings"));

        Assert.Equal("{}", cache.Get("Settings"));
    }

    [Fact]
    public void Instances_share_the_files_and_one_store_caching_a_key_makes_the_others_forget_it()
    {
        var tableReader = NewCache();
        Assert.Equal("id\tname\n1\tbakery\n", tableReader.Get("Config/structure_list"));
        Assert.Equal("{\"TaxbreakDuration\": 600}", tableReader.Get("Settings"));

        NewCache().Cache("Config/structure_list", "remote");

        // The write through the second store dropped this one key from the first store's memory,
        // so its next Get reads the new file. Settings was not written and stays held.
        Assert.False(tableReader.IsCached("Config/structure_list"));
        Assert.Equal("remote", tableReader.Get("Config/structure_list"));
        Assert.True(tableReader.IsCached("Settings"));
    }

    [Fact]
    public void Table_reader_over_a_long_lived_store_never_combines_an_old_table_with_a_newer_one()
    {
        // The reader lives for the process; a scene's own store caches the remote texts of one fetch.
        var reader = new TSVParser(NewCache());
        // Loads the old table into the reader's store before the scene replaces it, so a stale
        // copy would show up in the last assertion.
        Assert.Equal("bakery", reader.parseResource("structure_list")[1][1]);

        var scene = NewCache();
        scene.Cache("Config/texts", "key\tEnglish\nbusinessName.1\tCorner Bakery\n");
        scene.Cache("Config/structure_list", "id\tname\n1\tcorner_bakery\n");

        Assert.Equal("Corner Bakery", reader.parseResource("texts")[1][1]);
        Assert.Equal("corner_bakery", reader.parseResource("structure_list")[1][1]);
    }

    [Fact]
    public void Another_store_emptying_the_cache_makes_a_long_lived_store_read_the_defaults_again()
    {
        NewCache().Cache("Config/structure_list", "remote");
        var reader = NewCache();
        Assert.Equal("remote", reader.Get("Config/structure_list"));

        // Emptying one store deletes the shared files and also clears what the other store holds,
        // so the reader falls through to the shipped default.
        NewCache().Empty();

        Assert.False(reader.IsCached("Config/structure_list"));
        Assert.Equal("id\tname\n1\tbakery\n", reader.Get("Config/structure_list"));
    }

    [Fact]
    public void Stores_over_other_data_folders_keep_what_they_hold()
    {
        using var other = new TempDataFolder();
        var elsewhere = new StringCache(other, _shipped);
        elsewhere.Initialize();
        elsewhere.Cache("Config/structure_list", "mine");

        // Forgetting is limited to stores over the same data folder: writing and emptying here
        // must not touch the other store, even for the same key.
        NewCache().Cache("Config/structure_list", "remote");
        NewCache().Empty();

        Assert.True(elsewhere.IsCached("Config/structure_list"));
        Assert.Equal("mine", elsewhere.Get("Config/structure_list"));
    }

    [Fact]
    public void Empty_deletes_files_and_memory_and_defaults_answer_again()
    {
        var cache = NewCache();
        cache.Cache("Config/structure_list", "remote");
        cache.Cache("Settings", "{}");

        cache.Empty();

        Assert.False(cache.IsCached("Config/structure_list"));
        Assert.False(cache.IsCached("Settings"));
        Assert.True(Directory.Exists(CacheFolder));
        Assert.Empty(Directory.GetFiles(CacheFolder));
        Assert.Equal("id\tname\n1\tbakery\n", cache.Get("Config/structure_list"));
    }

    [Fact]
    public void Get_of_a_missing_default_raises_no_content_and_leaves_the_memory()
    {
        var cache = new StringCache(_data, new InMemoryTextResources());

        var error = Assert.Throws<ConfigTextException>(() => cache.Get("Settings"));

        Assert.Equal("No content for key: Settings", error.Message);
        // The failed lookup is not remembered, so the key does not count as cached.
        Assert.False(cache.IsCached("Settings"));
    }

    [Theory]
    [InlineData("edited after signing")]
    [InlineData("unsigned")]
    public void Get_of_a_badly_signed_default_raises_tampered(string kind)
    {
        var signed = new MessageSigner().Sign("1\tbakery");
        // The unsigned case has no signature at all, while the edited one keeps the signature made
        // for bakery over a text that now says bank. Both give a different message from a text
        // that is missing.
        _shipped["Config/xp"] = kind == "unsigned" ? "1\tbakery" : signed.Replace("bakery", "bank");

        var error = Assert.Throws<ConfigTextException>(() => NewCache().Get("Config/xp"));

        Assert.Equal("Tampered content for: Config/xp", error.Message);
    }

    /// <summary>
    /// Each function receives the ciphertext of the file and returns the damaged content. The last
    /// entry is intact ciphertext made with a different key, which covers a file that is well
    /// formed and still unreadable.
    /// </summary>
    public static TheoryData<string, Func<string, string>> CorruptFiles() => new()
    {
        { "cut short", cipher => cipher[..^8] },
        { "cut at a block", cipher => cipher[..24] },
        { "not base64", _ => "this is not base64 at all" },
        { "empty", _ => "" },
        { "another key", _ => new EncryptorImpl("another-storage-key-of-32-chars!").Encrypt("{\"TaxbreakDuration\": 1}") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Get_of_a_corrupt_cache_file_deletes_it_and_answers_the_default(string kind, Func<string, string> damage)
    {
        using var log = LogCapture.Start();
        var file = Path.Combine(CacheFolder, "Settings");
        // The text is long enough that its ciphertext exceeds the 24 characters one case keeps, so
        // that cut really removes something.
        NewCache().Cache("Settings", "{\"TaxbreakDuration\": 7, \"CarnivalDuration\": 30, \"Long\": \"enough to span blocks\"}");
        File.WriteAllText(file, damage(File.ReadAllText(file)));

        var text = NewCache().Get("Settings");

        Assert.Equal("{\"TaxbreakDuration\": 600}", text);
        Assert.False(File.Exists(file), kind);
        Assert.True(log.Any("Deleting unreadable config cache file for Settings"), kind);
    }

    [Fact]
    public void Get_of_a_corrupt_cache_file_without_default_still_raises_no_content()
    {
        // Config_unknown is the file name that the key Config/unknown maps to, so Get meets this
        // garbage first, rejects it, and then finds no default to fall back on.
        File.WriteAllText(Path.Combine(NewCache().directory(), "Config_unknown"), "garbage");

        var error = Assert.Throws<ConfigTextException>(() => NewCache().Get("Config/unknown"));

        Assert.Equal("No content for key: Config/unknown", error.Message);
    }

    /// <summary>
    /// A run of forbidden characters collapses into one underscore, so Config//a gives Config_a.
    /// Dots at the end are replaced too and join such a run, so x/. gives x_. Dots elsewhere stay:
    /// a..b is unchanged, and Config/../../etc/passwd keeps its dots but loses its separators,
    /// which makes it a plain file name.
    /// </summary>
    [Theory]
    [InlineData("Config/structure_list", "Config_structure_list")]
    [InlineData("Config/Ads/frequencies", "Config_Ads_frequencies")]
    [InlineData("Settings", "Settings")]
    [InlineData("x.", "x_")]
    [InlineData("x...", "x_")]
    [InlineData("x/.", "x_")]
    [InlineData("a..b", "a..b")]
    [InlineData("Config//a", "Config_a")]
    [InlineData("a\0b", "a_b")]
    [InlineData("..", "_")]
    [InlineData("Config/../../etc/passwd", "Config_.._.._etc_passwd")]
    public void MakeValidFileName(string key, string fileName)
    {
        Assert.Equal(fileName, StringCache.MakeValidFileName(key));
    }

    [Fact]
    public void Keys_that_differ_only_in_forbidden_characters_share_one_file()
    {
        // Both keys map to Config_a_b, so the later write replaces the earlier one on disk, and
        // reading the first key gives the second text.
        NewCache().Cache("Config/a/b", "first");
        NewCache().Cache("Config/a_b", "second");

        Assert.Equal("second", NewCache().Get("Config/a/b"));
        Assert.Single(Directory.GetFiles(CacheFolder));
    }

    [Fact]
    public void A_key_with_path_characters_stays_inside_the_cache_folder()
    {
        var cache = NewCache();

        cache.Cache("Config/../../escape", "x");

        // Both levels are checked: the file lies in Config under its flattened name, and nothing
        // was created beside Config in the data folder.
        Assert.Equal(["Config_.._.._escape"], Directory.GetFiles(CacheFolder).Select(Path.GetFileName));
        Assert.Equal(["Config"], Directory.GetFileSystemEntries(_data.Folder).Select(Path.GetFileName));
        Assert.Throws<ConfigTextException>(() => NewCache().Get("Config/../../missing"));
    }

    [Fact]
    public void Cache_without_folder_raises_after_the_memory_took_the_text()
    {
        var cache = new StringCache(_data, _shipped);
        Directory.Delete(_data.Folder, recursive: true);

        // ThrowsAny accepts subclasses of IOException, such as the DirectoryNotFoundException that
        // a missing folder raises.
        Assert.ThrowsAny<IOException>(() => cache.Cache("Settings", "{}"));

        // The memory is set before the file is written, so after a failed write this store still
        // serves the new text although it is not on disk.
        Assert.Equal("{}", cache.Get("Settings"));
    }

    [Fact]
    public void Cache_leaves_no_temporary_file_and_initialize_clears_interrupted_writes()
    {
        // Holding the data folder lock is what lets Initialize delete leftover temporary files.
        // TryAcquire may give null, so the test also asserts that the lock was obtained; the next
        // test shows such a file surviving without it.
        using var held = DataFolderLock.TryAcquire(_data.Folder, out _);
        var cache = NewCache();
        cache.Cache("Settings", "{}");
        // A leading dot, 32 hex digits and .tmp imitate the name of a write that was cut off
        // before it finished.
        var interrupted = Path.Combine(CacheFolder, "." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(interrupted, "half");

        cache.Initialize();

        Assert.NotNull(held);
        Assert.Equal(["Settings"], Directory.GetFiles(CacheFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Initialize_without_the_data_folder_lock_leaves_temporary_files_that_may_be_another_copys_live_writes()
    {
        var cache = NewCache();
        cache.Cache("Settings", "{}");
        var live = Path.Combine(CacheFolder, "." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(live, "being written");

        cache.Initialize();

        Assert.Equal("being written", File.ReadAllText(live));
    }

    [Fact]
    public void An_unusable_data_folder_leaves_the_shipped_defaults()
    {
        using var log = LogCapture.Start();
        var blocker = Path.Combine(_data.Folder, "blocked");
        // A file at the data path makes it impossible to create the Config folder beneath it.
        // Initialize logs that, neither it nor Empty throws, and Get still reaches the shipped
        // default.
        File.WriteAllText(blocker, "a file where the data folder should be");
        var cache = new StringCache(new FixedPersistentDataPath(blocker), _shipped);

        cache.Initialize();
        cache.Empty();

        Assert.True(log.Any("Could not prepare the config cache folder"));
        Assert.Equal("{\"TaxbreakDuration\": 600}", cache.Get("Settings"));
    }

    [Fact]
    public void Empty_keys_are_programmer_errors()
    {
        var cache = NewCache();

        // An empty key raises ArgumentException instead of ConfigTextException, so a caller's
        // mistake is not taken for missing content.
        Assert.Throws<ArgumentException>(() => cache.Get(""));
        Assert.Throws<ArgumentException>(() => cache.Cache("", "x"));
    }
}
