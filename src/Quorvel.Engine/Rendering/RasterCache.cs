using Quorvel.Engine.Core;
using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Pre-drawn pictures of UI parts at their size on screen, shared by equal keys (a screen of equal buttons
/// draws one picture many times). Blitting a picture is far cheaper than drawing antialiased shapes, blurred
/// shadows and glyphs again every frame on the CPU. One per loop. Pictures unused for a while go when the budget is full;
/// pictures not drawn for <see cref="UnusedFrames"/> frames go in any case, since a panel that popped in leaves
/// one at every scale it passed through, and a counter one for every value it showed.
/// </summary>
internal sealed class RasterCache
{
    private const long _budgetBytes = 64L * 1024 * 1024;
    private const int _keepFrames = 120;

    /// <summary>Frames after which a picture not drawn is freed even under budget (ten seconds at 60 frames a second).</summary>
    public const int UnusedFrames = 600;

    // How often the unused pictures are looked for.
    private const int _sweepFrames = 60;

    private readonly Dictionary<object, Entry> _map = new();
    private readonly List<object> _evict = new();
    private readonly SkiaRenderer _painter = new();
    private long _bytes;

    private static readonly PerLoop<RasterCache> _perLoop = new();

    /// <summary>The current loop's pictures.</summary>
    public static RasterCache Shared => _perLoop.Current;

    public static RasterCache For(GameLoop loop) => _perLoop.For(loop);

    public long Frame { get; private set; }

    public int Count => _map.Count;

    /// <summary>The pixel bytes the pictures hold.</summary>
    public long Bytes => _bytes;

    internal sealed class Entry
    {
        public SKImage? Image;
        public long LastUsed;
        public long Bytes;

        public bool Alive => Image != null;
    }

    public void NextFrame() => Frame++;

    /// <summary>
    /// The picture for a key, drawn by <paramref name="draw"/> on a cleared <paramref name="width"/> x
    /// <paramref name="height"/> surface when there is none. The key must be a value that compares equal
    /// exactly when the pictures would be equal (boxed once per new key only).
    /// </summary>
    public Entry Get<TKey>(in TKey key, int width, int height, Action<IRenderer, TKey> draw) where TKey : struct, IEquatable<TKey>
    {
        // A boxed lookup would allocate on every call; the caller keeps the entry and only comes here on change.
        var boxed = (object)key;
        if (_map.TryGetValue(boxed, out var entry) && entry.Alive)
        {
            entry.LastUsed = Frame;
            return entry;
        }

        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        _painter.Begin(surface.Canvas);
        draw(_painter, key);
        _painter.End();
        entry = new Entry { Image = surface.Snapshot(), LastUsed = Frame, Bytes = (long)width * height * 4 };
        _map[boxed] = entry;
        _bytes += entry.Bytes;
        return entry;
    }

    /// <summary>Frees pictures not used lately once over budget, and those long unused every now and then.</summary>
    public void Trim()
    {
        var overBudget = _bytes > _budgetBytes;
        if (!overBudget && (Frame % _sweepFrames != 0 || _map.Count == 0))
        {
            return;
        }

        _evict.Clear();
        foreach (var (k, e) in _map)
        {
            var unused = Frame - e.LastUsed;
            if (unused > UnusedFrames || (overBudget && (unused > _keepFrames || _bytes > _budgetBytes * 2)))
            {
                _evict.Add(k);
            }
        }

        foreach (var k in _evict)
        {
            var e = _map[k];
            if (Frame - e.LastUsed <= 1)
            {
                continue;
            }

            _map.Remove(k);
            _bytes -= e.Bytes;
            e.Image?.Dispose();
            e.Image = null;
        }
    }

    public void Clear()
    {
        foreach (var e in _map.Values)
        {
            e.Image?.Dispose();
            e.Image = null;
        }

        _map.Clear();
        _bytes = 0;
    }
}
