using SkiaSharp;

namespace Quorvel.Engine.Art;

/// <summary>
/// The named sprites the cache can draw: fixed names, and name patterns (a prefix and a resolver) for families
/// such as portraits by seed.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, SpriteDefinition> _sprites = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, SpriteDefinition?> Resolve)> _patterns = new();

    public IEnumerable<string> Names => _sprites.Keys;

    public SpriteLibrary Add(SpriteDefinition sprite)
    {
        if (!_sprites.TryAdd(sprite.Name, sprite))
        {
            throw new ArgumentException($"A sprite named '{sprite.Name}' is already in the library.", nameof(sprite));
        }

        return this;
    }

    public SpriteLibrary Add(string name, float aspect, SKPoint pivot, SpriteDrawer draw) => Add(new SpriteDefinition(name, aspect, pivot, draw));

    /// <summary>Square sprite pivoted at its centre.</summary>
    public SpriteLibrary Add(string name, SpriteDrawer draw) => Add(new SpriteDefinition(name, 1f, new SKPoint(0.5f, 0.5f), draw));

    /// <summary>Names starting with <paramref name="prefix"/> are resolved by code (null when the rest of the name means nothing).</summary>
    public SpriteLibrary AddPattern(string prefix, Func<string, SpriteDefinition?> resolve)
    {
        _patterns.Add((prefix, resolve));
        return this;
    }

    public SpriteDefinition? Find(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        foreach (var (prefix, resolve) in _patterns)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && resolve(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
