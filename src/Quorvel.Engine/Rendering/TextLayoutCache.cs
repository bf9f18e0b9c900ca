using Quorvel.Engine.Core;

namespace Quorvel.Engine.Rendering;

/// <summary>A bounded cache of layouts by key, for one-off text drawn every frame without a component of its own; one per loop.</summary>
internal sealed class TextLayoutCache
{
    private const int _capacity = 512;
    private readonly Dictionary<TextLayoutKey, TextLayout> _map = new();
    private readonly Queue<TextLayoutKey> _order = new();

    private static readonly PerLoop<TextLayoutCache> _perLoop = new();

    /// <summary>The current loop's layouts.</summary>
    public static TextLayoutCache Shared => _perLoop.Current;

    public TextLayout Get(in TextLayoutKey key)
    {
        if (_map.TryGetValue(key, out var layout))
        {
            return layout;
        }

        if (_map.Count >= _capacity)
        {
            var old = _order.Dequeue();
            if (_map.Remove(old, out var gone))
            {
                gone.Dispose();
            }
        }

        layout = TextLayout.Create(key);
        _map[key] = layout;
        _order.Enqueue(key);
        return layout;
    }

    public void Clear()
    {
        foreach (var l in _map.Values)
        {
            l.Dispose();
        }

        _map.Clear();
        _order.Clear();
    }
}
