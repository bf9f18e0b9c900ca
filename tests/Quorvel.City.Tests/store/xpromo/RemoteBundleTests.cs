/*
 * Covers remote promotion bundles from address to cache: URL building, table parsing and the host
 * rule are checked as plain calls, archives are read from memory, and whole downloads run against
 * a local HTTP server. The download tests go through Loader and Load, which turn the loader's
 * callback into an awaitable pair of content and refusal reason. xUnit makes a new instance for
 * each case, so cases share neither the temporary folder nor the HTTP client. Loaders made within
 * one test share both, and so see the same cache.
 */
using System.Net;
using Quorvel.City.Core;
using Quorvel.City.Store;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Store.XPromo;

/// <summary>Remote promotion bundles: their addresses, their table, what refuses a bundle, and the version cache.</summary>
public sealed class RemoteBundleTests : IDisposable
{
    /// <summary>
    /// Serves as the loaders' data folder, so a second loader in the same test finds on disk what
    /// the first one stored.
    /// </summary>
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// With redirects off, a 3xx answer comes back as it is instead of leading the client to an
    /// address that was not the one checked.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { AllowAutoRedirect = false });

    /// <summary>
    /// xUnit calls this after each case, failed ones included.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The parts are joined by one slash whether or not the base ends in one. An empty platform
    /// keeps its place, which gives "1.0.0//QX", and the name is escaped, so "a b" becomes "a%20b".
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/xp", "MK", "1.4.0", "Android", "https://cdn.example/xp/1.4.0/Android/MK")]
    [InlineData("https://cdn.example/xp/", "MK", "1.4.0", "Android", "https://cdn.example/xp/1.4.0/Android/MK")]
    [InlineData("https://cdn.example/a/b/c", "QX", "2.0.1", "Linux", "https://cdn.example/a/b/c/2.0.1/Linux/QX")]
    [InlineData("https://cdn.example", "QX", "1.0.0", "", "https://cdn.example/1.0.0//QX")]
    [InlineData("https://cdn.example/xp", "a b", "1.0", "Linux", "https://cdn.example/xp/1.0/Linux/a%20b")]
    public void The_address_is_the_base_the_version_the_platform_folder_and_the_name(string baseUrl, string name, string version, string platform, string url)
    {
        Assert.Equal(url, RemoteBundle.toUrl(baseUrl, name, version, platform));
    }

    /// <summary>
    /// A platform without a folder gives an empty string rather than an exception, and that is the
    /// empty segment seen in the address cases.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "iOS")]
    [InlineData(RuntimePlatform.tvOS, "tvOS")]
    [InlineData(RuntimePlatform.WebGLPlayer, "WebGL")]
    [InlineData(RuntimePlatform.WindowsPlayer, "Windows")]
    [InlineData(RuntimePlatform.OSXPlayer, "OSX")]
    [InlineData(RuntimePlatform.LinuxPlayer, "Linux")]
    [InlineData(RuntimePlatform.Other, "")]
    public void Each_platform_has_its_folder(RuntimePlatform platform, string folder)
    {
        Assert.Equal(folder, RemoteBundle.GetPlatformForAssetBundles(platform));
        // GetPlatformName takes no argument and depends on the machine running the tests, so its
        // answer is checked only where that is known to be Linux.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("Linux", RemoteBundle.GetPlatformName());
        }
    }

    /// <summary>
    /// Sixty-four hex digits have the form of a SHA-256, which is enough for a table row. No bundle
    /// served here has this digest, so a download test using it has to end in a refusal.
    /// </summary>
    private static readonly string _digest = new('a', 64);

    /// <param name="kept">The row's fields as read ("name|base|version"), or empty when the row is left out.</param>
    [Theory]
    [InlineData("QX\thttps://cdn.example/xp\t3\tDIGEST", "QX|https://cdn.example/xp|3")]
    [InlineData("Q-X_1\thttps://cdn.example/xp\tthree\tDIGEST", "Q-X_1|https://cdn.example/xp|0")]
    [InlineData("QX\thttps://cdn.example/xp\t3", "")]
    [InlineData("QX\thttps://cdn.example/xp\t3\tnot-a-digest", "")]
    [InlineData("QX\t\t3\tDIGEST", "")]
    [InlineData("../QX\thttps://cdn.example/xp\t3\tDIGEST", "")]
    [InlineData("Q X\thttps://cdn.example/xp\t3\tDIGEST", "")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456\thttps://cdn.example/xp\t3\tDIGEST", "")]
    [InlineData("\thttps://cdn.example/xp\t3\tDIGEST", "")]
    public void A_row_that_cannot_be_fetched_safely_is_left_out_and_the_others_stay(string row, string kept)
    {
        // The digest is put in at run time because attribute arguments must be constants. The good
        // MK row comes last, so it is read only if the row under test did not stop the parse.
        var table = "bundleName\tbaseUrl\tversion\tsha256\n" + row.Replace("DIGEST", _digest, StringComparison.Ordinal) + "\nMK\thttps://cdn.example/xp\t1\t" + _digest + "\n";
        using var log = LogCapture.Start();

        var rows = RemoteXPromoParser.parseXPromos(new TSVParser(new TextStore(new() { ["Config/remote_xpromos"] = table })));

        Assert.Equal("MK", rows[^1].bundleName);
        // Without the MK row, either nothing is left or just the row under test.
        var read = rows.SkipLast(1).Select(static r => r.bundleName + "|" + r.baseUrl + "|" + r.version).ToList();
        Assert.Equal(kept.Length == 0 ? [] : [kept], read);
        Assert.All(rows, static r => Assert.Equal(RemoteXPromo.RequiredFields, r.requiredAssets));
        // A dropped row logs one line, and so does a kept row whose version is no number: "three"
        // is read as 0. A clean row logs nothing. The longest name has 33 characters and is
        // dropped.
        Assert.Equal(kept.Length == 0 || kept.EndsWith("|0", StringComparison.Ordinal) ? 1 : 0, log.Lines.Count);
    }

    /// <summary>
    /// Adding a row to the shipped table makes this fail, so such a change has to be made here too.
    /// </summary>
    [Fact]
    public void The_shipped_table_is_empty()
    {
        Assert.Empty(RemoteXPromoParser.parseXPromos(new TSVParser(new ShippedTexts())));
    }

    [Theory]
    [InlineData("https://cdn.quorvel.example/xp/1.0.0/Linux/QX", "")]
    [InlineData("https://CDN.Quorvel.Example/xp/QX", "")]
    [InlineData("http://127.0.0.1:8080/xp/QX", "")]
    [InlineData("http://localhost:8080/xp/QX", "")]
    [InlineData("http://[::1]:8080/xp/QX", "")]
    [InlineData("https://elsewhere.example/xp/QX", "is not one bundles may come from")]
    [InlineData("http://cdn.quorvel.example/xp/QX", "https only")]
    [InlineData("http://10.0.0.1/xp/QX", "https only")]
    [InlineData("ftp://cdn.quorvel.example/xp/QX", "https only")]
    [InlineData("file:///etc/passwd", "not an absolute address")]
    [InlineData("https://user:pw@cdn.quorvel.example/xp/QX", "not an absolute address")]
    [InlineData("cdn.quorvel.example/xp/QX", "not an absolute address")]
    public void Bundles_come_over_https_from_an_allowed_host_or_plain_http_from_this_machine(string url, string refusal)
    {
        // The reason matters only when the result is null; the accepted cases leave it unchecked.
        var allowed = RemoteBundleLoader.Allowed(url, new HashSet<string>(["cdn.quorvel.example"], StringComparer.OrdinalIgnoreCase), out var why);

        if (refusal.Length == 0)
        {
            Assert.NotNull(allowed);
        }
        else
        {
            Assert.Null(allowed);
            Assert.Contains(refusal, why, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_valid_bundle_reads_into_its_templates_images_and_texts()
    {
        // The content is disposable, so whoever reads a bundle has to dispose of it.
        using var content = BundleArchive.Read(TestBundles.Valid());

        Assert.True(content.Contains("button") && content.Contains("content") && content.Contains("texts"));
        Assert.Equal(["logo.png"], content.Images.Keys);
        var card = content.Templates["content"];
        Assert.Equal((BundleNodeType.Panel, 3), (card.Type, card.Children.Count));
        // Children keep the manifest's order of art, name and button, so index 2 is the store
        // button.
        Assert.Equal(new BundleAction("XPromoStoreButton", "QX", "bundle"), card.Children[2].Action);
    }

    /// <summary>
    /// Read accepts a manifest without "content" and does not log the lack. A caller learns of it
    /// only by asking Contains, so it must ask before using the template.
    /// </summary>
    [Fact]
    public void A_bundle_without_content_reads_but_is_never_valid_and_says_nothing()
    {
        using var log = LogCapture.Start();
        using var content = BundleArchive.Read(TestBundles.Valid("""{"button": {"type": "panel", "rect": [0, 0, 10, 10]}}""", texts: null));

        Assert.False(content.Contains("content"));
        Assert.False(content.Contains("texts"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each archive is paired with a fragment of the message it must cause, so a bundle refused for
    /// another reason still fails the test. The entry of MaxEntryBytes + 1 zero bytes compresses to
    /// a small archive, so the limit has to hold for the unpacked size. The 2000 by 8 image shows
    /// that one side over 1024 is enough, and Nested(9) is one level past the limit of 8.
    /// </summary>
    public static TheoryData<string, byte[]> Refused() => new()
    {
        { "has no manifest.json", TestBundles.Zip(("logo.png", TestBundles.Png(4, 4))) },
        { "not a zip archive", TestBundles.Utf8("MZ this is a program") },
        { "outside its allow-list", TestBundles.Zip(("manifest.json", TestBundles.Utf8(TestBundles.Manifest)), ("run.sh", TestBundles.Utf8("rm -rf /"))) },
        { "outside its allow-list", TestBundles.Zip(("manifest.json", TestBundles.Utf8(TestBundles.Manifest)), ("code.dll", [0x4D, 0x5A])) },
        { "outside its allow-list", TestBundles.Zip(("manifest.json", TestBundles.Utf8(TestBundles.Manifest)), ("../logo.png", TestBundles.Png(4, 4))) },
        { "outside its allow-list", TestBundles.Zip(("manifest.json", TestBundles.Utf8(TestBundles.Manifest)), ("art/logo.png", TestBundles.Png(4, 4))) },
        { "holds logo.png twice", TestBundles.Zip(("manifest.json", TestBundles.Utf8(TestBundles.Manifest)), ("logo.png", TestBundles.Png(4, 4)), ("logo.png", TestBundles.Png(4, 4))) },
        { "does not hold", TestBundles.Zip(("manifest.json", TestBundles.Utf8(TestBundles.Manifest))) },
        { "larger than 1024 pixels", TestBundles.Zip(("manifest.json", TestBundles.Utf8(TestBundles.Manifest)), ("logo.png", TestBundles.Png(2000, 8))) },
        { "is not a PNG image", TestBundles.Zip(("manifest.json", TestBundles.Utf8(TestBundles.Manifest)), ("logo.png", TestBundles.Utf8("GIF89a"))) },
        { "unpacks past its size limit", TestBundles.Zip(("manifest.json", TestBundles.Utf8(TestBundles.Manifest)), ("logo.png", new byte[BundleArchive.MaxEntryBytes + 1])) },
        { "not an allowed widget", Manifest("""{"button": {"type": "script", "rect": [0, 0, 1, 1]}, "content": {"type": "panel", "rect": [0, 0, 1, 1]}}""") },
        { "\"onClick\", which is not allowed there", Manifest("""{"button": {"type": "panel", "rect": [0, 0, 1, 1], "onClick": "x"}, "content": {"type": "panel", "rect": [0, 0, 1, 1]}}""") },
        { "\"code\", which is not allowed there", Manifest("""{"code": "x", "button": {"type": "panel", "rect": [0, 0, 1, 1]}, "content": {"type": "panel", "rect": [0, 0, 1, 1]}}""") },
        { "not an allowed action", Manifest("""{"button": {"type": "button", "rect": [0, 0, 1, 1], "action": {"type": "OpenURL", "app": "QX"}}, "content": {"type": "panel", "rect": [0, 0, 1, 1]}}""") },
        { "\"url\", which is not allowed there", Manifest("""{"button": {"type": "button", "rect": [0, 0, 1, 1], "action": {"type": "XPromoButton", "app": "QX", "url": "x"}}, "content": {"type": "panel", "rect": [0, 0, 1, 1]}}""") },
        { "not an app id", Manifest("""{"button": {"type": "button", "rect": [0, 0, 1, 1], "action": {"type": "XPromoButton", "app": "../x"}}, "content": {"type": "panel", "rect": [0, 0, 1, 1]}}""") },
        { "not a colour", Manifest("""{"button": {"type": "panel", "rect": [0, 0, 1, 1], "color": "red"}, "content": {"type": "panel", "rect": [0, 0, 1, 1]}}""") },
        { "outside its range", Manifest("""{"button": {"type": "panel", "rect": [0, 0, -5, 1]}, "content": {"type": "panel", "rect": [0, 0, 1, 1]}}""") },
        { "has no rect", Manifest("""{"button": {"type": "panel"}, "content": {"type": "panel", "rect": [0, 0, 1, 1]}}""") },
        { "nested deeper than 8", Manifest("""{"button": {"type": "panel", "rect": [0, 0, 1, 1]}, "content": """ + Nested(9) + "}") },
        { "not JSON", Manifest("""{"button": """) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bundle_naming_anything_outside_its_allow_list_is_refused_whole(string reason, byte[] bundle)
    {
        // Assert.Throws wants exactly this type, so even the broken JSON must surface as
        // InvalidDataException and not as the JSON reader's own exception.
        var e = Assert.Throws<InvalidDataException>(() => BundleArchive.Read(bundle));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The archive holds no image, so the manifests passed in must not name one; otherwise the
    /// missing file could be the reason for the refusal.
    /// </summary>
    private static byte[] Manifest(string manifest) => TestBundles.Zip(("manifest.json", TestBundles.Utf8(manifest)));

    /// <summary>
    /// The depth counts the outermost panel: Nested(1) is a lone panel and Nested(3) is a panel in
    /// a panel in a panel. It must be at least 1, since a lower value never reaches the end of the
    /// recursion.
    /// </summary>
    private static string Nested(int depth) =>
        depth == 1 ? """{"type": "panel", "rect": [0, 0, 1, 1]}""" : """{"type": "panel", "rect": [0, 0, 1, 1], "children": [""" + Nested(depth - 1) + "]}";

    /// <summary>
    /// The header must start with Key and have a language column beside it, which is why a lone
    /// "Key" fails. A header with no rows after it gets the same message, while a row with an empty
    /// key gets its own. The last line needs no line break, as the accepted case shows.
    /// </summary>
    [Theory]
    [InlineData("Key\tEnglish\nQX.Name\tQuillax", null)]
    [InlineData("", "needs a header")]
    [InlineData("QX.Name\tQuillax\n", "needs a header")]
    [InlineData("Key\nQX.Name\n", "needs a header")]
    [InlineData("Key\tEnglish\n", "needs a header")]
    [InlineData("Key\tEnglish\n\tno key\n", "no row holds")]
    public void Bundle_texts_need_the_games_table_format(string texts, string? problem)
    {
        // The parser's own store is empty, so the answer rests on the texts passed in. Null means
        // no problem was found.
        var found = RemoteXPromo.TextsProblem(texts, new TSVParser(new TextStore(new())));

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The host list is empty, yet the local server can be reached, because plain http to this
    /// machine needs no entry.
    /// </summary>
    private RemoteBundleLoader Loader() => new(_http, _data, [], mainThread: null);

    private static Task<(BundleContent? Content, string? Reason)> Load(RemoteBundleLoader loader, RemoteBundleData row, string url)
    {
        // Continuations run asynchronously so that the rest of the test does not run inside the
        // loader's callback.
        var done = new TaskCompletionSource<(BundleContent?, string?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        // SetResult throws when called twice, so the loader has to report exactly once.
        loader.Load(row, url, (content, reason) => done.SetResult((content, reason)));
        // A callback that never comes ends in a TimeoutException after 30 real seconds instead of
        // hanging the run.
        return done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task A_bundle_whose_bytes_do_not_have_its_rows_digest_is_refused_before_it_is_read()
    {
        var bundle = TestBundles.Valid();
        await using var server = LocalHttpServer.Answering(bundle);
        // The digest belongs to another real bundle, the one without texts, so it is well formed
        // and wrong only for these bytes.
        var row = new RemoteBundleData { bundleName = "QX", version = 1, sha256 = TestBundles.Digest(TestBundles.Valid(texts: null)) };

        var (content, reason) = await Load(Loader(), row, server.BaseAddress + "QX");

        Assert.Null(content);
        Assert.Contains("digest", reason, StringComparison.Ordinal);
        // Not even the cache folder exists, which shows that the digest is compared before
        // anything is written.
        Assert.False(Directory.Exists(Path.Combine(_data.Folder, RemoteBundleLoader.CacheFolderName)));
    }

    [Fact]
    public async Task A_bundle_past_the_size_cap_is_refused()
    {
        // One byte over the cap is the smallest size that must be refused.
        var huge = new byte[RemoteBundleLoader.MaxBundleBytes + 1];
        await using var server = LocalHttpServer.Answering(huge);
        // The digest matches the oversized bytes, so only the size can be the cause of the
        // refusal.
        var row = new RemoteBundleData { bundleName = "QX", version = 1, sha256 = TestBundles.Digest(huge) };

        var (content, reason) = await Load(Loader(), row, server.BaseAddress + "QX");

        Assert.Null(content);
        Assert.Contains("larger than", reason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_error_answer_is_refused_with_its_status()
    {
        await using var server = LocalHttpServer.Answering("gone", HttpStatusCode.NotFound);
        // The digest does not match the body "gone" either, so a reason naming 404 shows that the
        // status is judged first.
        var row = new RemoteBundleData { bundleName = "QX", version = 1, sha256 = _digest };

        var (content, reason) = await Load(Loader(), row, server.BaseAddress + "QX");

        Assert.Null(content);
        Assert.Contains("404", reason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_is_given_up()
    {
        await using var server = LocalHttpServer.NeverAnswering();
        var time = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        // The 20 seconds run on the fake clock, so the test does not wait for them, while the
        // limits of 30 seconds still use real time.
        var loader = new RemoteBundleLoader(_http, _data, [], mainThread: null, time, TimeSpan.FromSeconds(20));

        var load = Load(loader, new RemoteBundleData { bundleName = "QX", version = 1, sha256 = _digest }, server.BaseAddress + "QX");
        // The clock may move only after the request has arrived. Advanced earlier, it could pass
        // before the loader starts its timer, and the load would then never time out.
        await server.FirstRequest.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(load.IsCompleted);
        // Reaching the limit exactly is enough; no further tick is needed.
        time.Advance(TimeSpan.FromSeconds(20));
        var (content, reason) = await load;

        Assert.Null(content);
        Assert.Equal("no answer within 20 s", reason);
    }

    [Theory]
    [InlineData("http://cdn.quorvel.example/xp/QX", "https only")]
    [InlineData("https://cdn.quorvel.example/xp/QX", "not one bundles may come from")]
    public async Task A_refused_address_is_never_asked(string url, string reason)
    {
        // Counts requests at the handler, below the client, so a request counts even if its answer
        // is later refused.
        var asked = 0;
        using var http = new HttpClient(new CountingHandler(() => asked++));
        // Only other.example is listed, so the https address fails on its host and the http
        // address on its scheme.
        var loader = new RemoteBundleLoader(http, _data, ["other.example"], mainThread: null);

        var (content, why) = await Load(loader, new RemoteBundleData { bundleName = "QX", version = 1, sha256 = _digest }, url);

        Assert.Null(content);
        Assert.Contains(reason, why, StringComparison.Ordinal);
        Assert.Equal(0, asked);
    }

    [Fact]
    public async Task A_checked_bundle_is_cached_by_address_and_version_and_a_raised_version_fetches_it_anew()
    {
        var bundle = TestBundles.Valid();
        await using var server = LocalHttpServer.Answering(bundle);
        var url = server.BaseAddress + "1.0.0/Linux/QX";
        // The rows differ in nothing but the version, so a new download can only come from the
        // raised number.
        RemoteBundleData Row(int version) => new() { bundleName = "QX", version = version, sha256 = TestBundles.Digest(bundle) };

        var first = await Load(Loader(), Row(1), url);
        var cached = Path.Combine(_data.Folder, RemoteBundleLoader.CacheFolderName, RemoteBundleLoader.CacheName(url, 1));
        Assert.True(File.Exists(cached));
        // The cache keeps the archive byte for byte as it was served, so its digest can be checked
        // again on a later read.
        Assert.Equal(bundle, File.ReadAllBytes(cached));

        // A new loader has nothing in memory, so a hit here has to come from the file on disk.
        var again = Loader();
        var second = await Load(again, Row(1), url);
        // The server has still seen just the first request, and this loader has downloaded
        // nothing.
        Assert.Equal((1, 0), (server.Requests.Count, again.Downloads));

        // Version 2 has another cache name, so the file of version 1 is no hit: the server's count
        // goes to 2 and this loader's to 1.
        var third = await Load(again, Row(2), url);
        Assert.Equal((2, 1), (server.Requests.Count, again.Downloads));

        // A cache file changed behind the game's back no longer has the row's digest: the bundle is fetched again.
        File.WriteAllBytes(cached, TestBundles.Valid(texts: null));
        // The changed file is a readable bundle, so only the digest can give it away. The third
        // request shows that it was not used.
        var fourth = await Load(Loader(), Row(1), url);
        Assert.Equal(3, server.Requests.Count);

        // Each load has to yield content, the one after the changed file included, and each
        // content is disposed of separately.
        foreach (var (content, reason) in new[] { first, second, third, fourth })
        {
            Assert.True(content is not null, reason);
            content.Dispose();
        }

        Assert.NotEqual(RemoteBundleLoader.CacheName(url, 1), RemoteBundleLoader.CacheName(url, 2));
        // The name is 64 hex digits and a fixed ending, so "../" in an address cannot lead out of
        // the cache folder.
        Assert.Matches("^[0-9a-f]{64}\\.bundle$", RemoteBundleLoader.CacheName("https://x/../../etc", 1));
    }

    /// <summary>
    /// Takes the network's place: it counts the request and answers 200 with no content, so nothing
    /// leaves the process.
    /// </summary>
    private sealed class CountingHandler(Action counted) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            counted();
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }
    }
}
