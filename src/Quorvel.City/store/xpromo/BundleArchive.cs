/*
 * Unpacks the bundle's zip into byte arrays by entry name, parses the manifest into a tree of
 * nodes for each template, then decodes the images those trees name. Read drives the steps in that
 * order, since which images are decoded depends on the parsed nodes. Manifest can also be called
 * alone with the JSON text, in which case image names are checked for form but not looked up.
 * Failed checks surface as InvalidDataException, and inside a template the message carries a path
 * such as "content.children[0].rect". The static members hold only constants and lookup tables, so
 * one read leaves nothing behind for the next.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.City.Store;

/// <summary>
/// Reads a promotion bundle: a zip archive of "manifest.json", PNG images and an optional "texts.tsv", nothing
/// else. The manifest describes the "button" and "content" templates with the widgets and actions of an allow-list;
/// a manifest naming anything outside it, an entry of another kind, or sizes past the limits refuse the bundle
/// whole. Entries are read into memory only, never written out, and nothing of a bundle is run as code.
/// </summary>
public static class BundleArchive
{
    public const string ManifestEntry = "manifest.json";
    public const string TextsEntry = "texts.tsv";
    public const int MaxEntries = 32;
    public const int MaxEntryBytes = 1024 * 1024;
    /// <summary>
    /// Summed over the unpacked entries, not the zip's own size: eight entries of the full 1 MiB
    /// use it up.
    /// </summary>
    public const int MaxTotalBytes = 8 * 1024 * 1024;
    public const int MaxImageSide = 1024;
    /// <summary>
    /// Counted over both templates together, so a button of 150 widgets leaves 50 for the content.
    /// </summary>
    public const int MaxNodes = 200;
    /// <summary>
    /// A template's root is depth 1, so seven levels of children fit below it.
    /// </summary>
    public const int MaxDepth = 8;
    public const float MaxCoordinate = 4000;

    /// <summary>The widget kinds and, for each, the manifest keys it may carry.</summary>
    public static readonly IReadOnlyDictionary<string, (BundleNodeType Type, string[] Keys)> Widgets = new Dictionary<string, (BundleNodeType, string[])>(StringComparer.Ordinal)
    {
        // Node reads the same keys whatever the kind, so these lists decide which properties a
        // kind can set. A text takes its letter colour from "color", while a button uses "color"
        // for its background and "textColor" for its label.
        ["panel"] = (BundleNodeType.Panel, ["type", "name", "rect", "color", "radius", "children"]),
        ["image"] = (BundleNodeType.Image, ["type", "name", "rect", "image", "children"]),
        ["text"] = (BundleNodeType.Text, ["type", "name", "rect", "key", "size", "bold", "color"]),
        ["button"] = (BundleNodeType.Button, ["type", "name", "rect", "color", "radius", "key", "size", "textColor", "action", "children"]),
    };

    /// <summary>The buttons a bundle may use: the cross-promotion's own.</summary>
    public static readonly IReadOnlyList<string> Actions = [nameof(XPromoButton), nameof(XPromoStoreButton), nameof(XPromoManager)];

    private static readonly string[] _manifestKeys = [RemoteXPromo.ASSET_NAME_BUTTON, RemoteXPromo.ASSET_NAME_CONTENT];
    private static readonly string[] _actionKeys = ["type", "app", "campaign"];
    /// <summary>
    /// Throws on malformed bytes where the default decoder would put in replacement characters;
    /// Utf8 turns that exception into a refusal.
    /// </summary>
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="InvalidDataException">The bundle is refused; the message says why.</exception>
    public static BundleContent Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The whole archive is unpacked and capped before the manifest is looked at, so an
        // oversized image refuses the bundle even if no widget names it.
        var entries = Entries(bytes);
        if (!entries.TryGetValue(ManifestEntry, out var manifestBytes))
        {
            throw new InvalidDataException("the bundle has no " + ManifestEntry);
        }

        var templates = Manifest(Utf8(manifestBytes, ManifestEntry));
        string? texts = entries.TryGetValue(TextsEntry, out var textBytes) ? Utf8(textBytes, TextsEntry) : null;
        var images = new Dictionary<string, SKImage>(StringComparer.Ordinal);
        try
        {
            // Distinct matters because two widgets may share an image and Add throws on a repeated
            // key. A PNG that no widget names is left undecoded.
            foreach (var name in templates.Values.SelectMany(Descendants).Select(static n => n.Image).OfType<string>().Distinct())
            {
                if (!entries.TryGetValue(name, out var png))
                {
                    throw new InvalidDataException("the manifest names the image " + name + ", which the bundle does not hold");
                }

                images.Add(name, Image(name, png));
            }
        }
        catch
        {
            // No BundleContent exists yet to own the images decoded so far, so they are released
            // here before the refusal goes on to the caller.
            foreach (var image in images.Values)
            {
                image.Dispose();
            }

            throw;
        }

        // Ownership of the images passes to the result: the caller disposes the BundleContent,
        // which disposes them.
        return new BundleContent { Templates = templates, Images = images, Texts = texts };
    }

    private static Dictionary<string, byte[]> Entries(byte[] bytes)
    {
        ZipArchive zip;
        try
        {
            // The archive closes the memory stream when it is disposed, so the using below covers
            // both.
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("the bundle is not a zip archive: " + e.Message, e);
        }

        using (zip)
        {
            // Checked before an entry is opened, so a bundle of 33 entries is refused without
            // unpacking one.
            if (zip.Entries.Count > MaxEntries)
            {
                throw new InvalidDataException("the bundle holds more than " + MaxEntries + " entries");
            }

            var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName;
                if (!IsEntryName(name))
                {
                    throw new InvalidDataException("the bundle holds an entry outside its allow-list: " + JsonLogText.Escape(name));
                }

                // The empty array reserves the name, so a second entry of that name is refused
                // before its bytes are unpacked. Names compare by case: "A.png" and "a.png" are
                // two entries.
                if (!entries.TryAdd(name, []))
                {
                    throw new InvalidDataException("the bundle holds " + name + " twice");
                }

                // The declared size may lie: the bytes are counted as they come.
                using var stream = entry.Open();
                // The cap is the smaller of the entry limit and what is left of the total. After
                // 7.5 MiB the next entry may unpack to 512 KiB; after the full 8 MiB only an empty
                // entry passes.
                var data = ReadCapped(stream, Math.Min(MaxEntryBytes, MaxTotalBytes - total), name);
                total += data.Length;
                entries[name] = data;
            }

            return entries;
        }
    }

    // The manifest, the texts and flat PNG names: no folders, no other kinds of file.
    private static bool IsEntryName(string name) =>
        name is ManifestEntry or TextsEntry
        || (name.Length is > 4 and <= 64 && name.EndsWith(".png", StringComparison.Ordinal)
            && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') && !name.StartsWith('.'));

    private static byte[] ReadCapped(Stream stream, long cap, string name)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        try
        {
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                // Tested before the chunk is kept, so the buffer does not grow past the cap. An
                // entry of exactly the cap passes and one byte more is refused.
                if (buffer.Length + read > cap)
                {
                    throw new InvalidDataException("the bundle's " + name + " unpacks past its size limit");
                }

                buffer.Write(chunk, 0, read);
            }
        }
        catch (IOException e)
        {
            // InvalidDataException does not derive from IOException, so the size refusal thrown in
            // the loop passes this catch with its own message.
            throw new InvalidDataException("the bundle's " + name + " does not unpack: " + e.Message, e);
        }

        return buffer.ToArray();
    }

    private static string Utf8(byte[] bytes, string name)
    {
        try
        {
            // GetString keeps a leading byte order mark as a character, which the JSON parser
            // would reject and which would otherwise stick to the first text of the table.
            return _strictUtf8.GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException("the bundle's " + name + " is not UTF-8 text", e);
        }
    }

    private static SKImage Image(string name, byte[] png)
    {
        // The header's size is checked before anything is decoded, so a hostile header costs nothing.
        if (!ImageCodec.IsPng(png) || png.Length < 24)
        {
            throw new InvalidDataException("the bundle's " + name + " is not a PNG image");
        }

        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width lies at byte 16 and the height at byte 20, both big-endian. That is
        // why fewer than 24 bytes are refused above.
        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        // The sizes are read as signed, so a value with its top bit set comes out negative and is
        // refused here together with zero.
        if (width is <= 0 or > MaxImageSide || height is <= 0 or > MaxImageSide)
        {
            throw new InvalidDataException("the bundle's " + name + " is larger than " + MaxImageSide + " pixels a side");
        }

        return ImageCodec.DecodePng(png) ?? throw new InvalidDataException("the bundle's " + name + " does not decode");
    }

    /// <summary>The templates of a manifest by asset name; a required one may be missing, which the caller checks.</summary>
    /// <exception cref="InvalidDataException">The manifest is refused.</exception>
    public static Dictionary<string, BundleNode> Manifest(string text)
    {
        JsonNode? root;
        try
        {
            // The parser's limit is 28 levels. A widget level costs two, its object and its
            // children list, so a widget at depth 8 sits at level 16 and its rect at 17. The
            // parser therefore leaves room for Node to refuse a ninth level with a path in the
            // message.
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = (MaxDepth * 3) + 4 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the manifest is not JSON: " + e.Message, e);
        }

        if (root is not JsonObject manifest)
        {
            throw new InvalidDataException("the manifest is not a JSON object");
        }

        OnlyKeys(manifest, _manifestKeys, "the manifest");
        var templates = new Dictionary<string, BundleNode>(StringComparer.Ordinal);
        var count = 0;
        foreach (var asset in RemoteXPromo.RequiredFields)
        {
            // A JSON null reads the same as an absent key, so either leaves the template out of
            // the result.
            if (manifest[asset] is { } node)
            {
                templates.Add(asset, Node(node, asset, 1, ref count));
            }
        }

        return templates;
    }

    /// <summary>
    /// Depth and count are checked before anything is read from the node, which bounds the
    /// recursion. The count is passed by reference so that siblings and both templates add to one
    /// number.
    /// </summary>
    private static BundleNode Node(JsonNode node, string path, int depth, ref int count)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException(path + " is nested deeper than " + MaxDepth);
        }

        if (++count > MaxNodes)
        {
            throw new InvalidDataException("the manifest has more than " + MaxNodes + " widgets");
        }

        if (node is not JsonObject json)
        {
            throw new InvalidDataException(path + " is not an object");
        }

        var typeName = Text(json, "type", path) ?? throw new InvalidDataException(path + " has no type");
        if (!Widgets.TryGetValue(typeName, out var widget))
        {
            throw new InvalidDataException(path + " is a \"" + JsonLogText.Escape(typeName) + "\", which is not an allowed widget");
        }

        // Must follow the type lookup, as the allowed keys depend on the kind. The reads below do
        // not look at the kind again, so without this check a panel could carry an action or an
        // image.
        OnlyKeys(json, widget.Keys, path);
        var children = new List<BundleNode>();
        if (json["children"] is { } list)
        {
            if (list is not JsonArray array)
            {
                throw new InvalidDataException(path + ".children is not a list");
            }

            for (var i = 0; i < array.Count; i++)
            {
                var childPath = path + ".children[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                children.Add(Node(array[i] ?? throw new InvalidDataException(childPath + " is null"), childPath, depth + 1, ref count));
            }
        }

        var image = Text(json, "image", path);
        if (image is not null && !IsEntryName(image))
        {
            throw new InvalidDataException(path + ".image is not a PNG entry name");
        }

        var key = Text(json, "key", path);
        // Tighter than the 256 characters Text allows: a key of 200 gets through there and is
        // refused here.
        if (key is { Length: > 128 })
        {
            throw new InvalidDataException(path + ".key is longer than 128 characters");
        }

        // Absent optional values get their defaults here: radius 0, size 40, not bold. The
        // children were parsed first, so a bad child is reported before a bad rect of its parent.
        return new BundleNode
        {
            Type = widget.Type,
            Name = Name(json, path),
            Rect = Rect(json, path),
            Color = Color(json, "color", path),
            Radius = Number(json, "radius", path, 0, 1000) ?? 0,
            Image = image,
            Key = key,
            Size = Number(json, "size", path, 8, 200) ?? 40,
            Bold = json["bold"] is { } bold ? (bold is JsonValue v && v.TryGetValue<bool>(out var b) ? b : throw new InvalidDataException(path + ".bold is not true or false")) : false,
            TextColor = Color(json, "textColor", path),
            Action = Action(json, path),
            Children = children,
        };
    }

    /// <summary>
    /// The comparison is by case, so "Rect" is refused rather than silently ignored.
    /// </summary>
    private static void OnlyKeys(JsonObject json, string[] allowed, string path)
    {
        foreach (var (key, _) in json)
        {
            if (!allowed.Contains(key, StringComparer.Ordinal))
            {
                throw new InvalidDataException(path + " names \"" + JsonLogText.Escape(key) + "\", which is not allowed there");
            }
        }
    }

    /// <summary>
    /// Null means absent or JSON null, which lets callers choose between a default and a refusal. A
    /// number or a list is refused, not converted.
    /// </summary>
    private static string? Text(JsonObject json, string key, string path)
    {
        if (json[key] is not { } node)
        {
            return null;
        }

        return node is JsonValue value && value.TryGetValue<string>(out var text) && text.Length <= 256
            ? text
            : throw new InvalidDataException(path + "." + key + " is not a short text");
    }

    /// <summary>
    /// A missing name becomes an empty string, which BundleTemplate replaces with the widget's
    /// type.
    /// </summary>
    private static string Name(JsonObject json, string path)
    {
        var name = Text(json, "name", path) ?? string.Empty;
        return name.Length <= 64 && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')
            ? name
            : throw new InvalidDataException(path + ".name is not a plain name");
    }

    /// <summary>
    /// Both limits are inclusive, and null leaves the default to the caller. A quoted number such
    /// as "12" is refused.
    /// </summary>
    private static float? Number(JsonObject json, string key, string path, float min, float max)
    {
        if (json[key] is not { } node)
        {
            return null;
        }

        return node is JsonValue value && value.TryGetValue<double>(out var number) && number >= min && number <= max
            ? (float)number
            : throw new InvalidDataException(path + "." + key + " is not a number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture));
    }

    private static SKRect Rect(JsonObject json, string path)
    {
        if (json["rect"] is not { } node)
        {
            throw new InvalidDataException(path + " has no rect");
        }

        if (node is not JsonArray { Count: 4 } values)
        {
            throw new InvalidDataException(path + ".rect is not [left, top, width, height]");
        }

        var n = new float[4];
        for (var i = 0; i < 4; i++)
        {
            // Left and top may run from -4000 to 4000, but width and height start at 0. So [-10,
            // 20, 300, 80] is accepted and spans -10 to 290 across and 20 to 100 down.
            n[i] = values[i] is JsonValue v && v.TryGetValue<double>(out var d) && Math.Abs(d) <= MaxCoordinate && (i < 2 || d >= 0)
                ? (float)d
                : throw new InvalidDataException(path + ".rect holds a value outside its range");
        }

        return SKRect.Create(n[0], n[1], n[2], n[3]);
    }

    private static SKColor? Color(JsonObject json, string key, string path)
    {
        var text = Text(json, key, path);
        if (text is null)
        {
            return null;
        }

        // Seven characters give an opaque colour. With nine, SKColor reads the alpha first, so
        // "#80FF0000" is a half-transparent red.
        return text.Length is 7 or 9 && text[0] == '#' && text.Skip(1).All(char.IsAsciiHexDigit) && SKColor.TryParse(text, out var color)
            ? color
            : throw new InvalidDataException(path + "." + key + " is not a colour such as #RRGGBB");
    }

    private static BundleAction? Action(JsonObject json, string path)
    {
        if (json["action"] is not { } node)
        {
            return null;
        }

        if (node is not JsonObject action)
        {
            throw new InvalidDataException(path + ".action is not an object");
        }

        var actionPath = path + ".action";
        OnlyKeys(action, _actionKeys, actionPath);
        // A missing type becomes an empty string, which is not in the allow-list, so an action
        // without a type is refused.
        var kind = Text(action, "type", actionPath) ?? string.Empty;
        if (!Actions.Contains(kind, StringComparer.Ordinal))
        {
            throw new InvalidDataException(actionPath + " is \"" + JsonLogText.Escape(kind) + "\", which is not an allowed action");
        }

        var app = Text(action, "app", actionPath) ?? string.Empty;
        // The manager button is bound without an app, so its app may be missing; the other two
        // kinds need a valid one.
        if (kind != nameof(XPromoManager) && !RemoteXPromoParser.IsBundleName(app))
        {
            throw new InvalidDataException(actionPath + ".app is not an app id");
        }

        // The campaign is optional: an empty string passes the character check below.
        var campaign = Text(action, "campaign", actionPath) ?? string.Empty;
        if (campaign.Length > 64 || !campaign.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            throw new InvalidDataException(actionPath + ".campaign is not a plain name");
        }

        return new BundleAction(kind, app, campaign);
    }

    /// <summary>
    /// Yields the node itself and then its subtree, depth first. Recursion is bounded because Node
    /// has already limited the depth.
    /// </summary>
    private static IEnumerable<BundleNode> Descendants(BundleNode node) =>
        node.Children.SelectMany(Descendants).Prepend(node);
}
