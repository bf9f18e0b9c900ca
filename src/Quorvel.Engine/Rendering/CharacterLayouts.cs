using Quorvel.Engine.Core;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The layouts of single characters that texts drawn by character share, one per loop: every plot's amount shows
/// the same digits, so a character at a size is laid out once, not once per text, and the first time one amount
/// shows it the others find it made. Kept for the loop's life (the characters times the whole sizes in use: a few
/// hundred); a change of fonts starts afresh, and a text still holding an old layout lets it go at its next look.
/// </summary>
internal sealed class CharacterLayouts
{
    private static readonly PerLoop<CharacterLayouts> _perLoop = new();
    private readonly Dictionary<(char Char, float Size, bool Bold, float Spacing), TextLayout> _map = new();
    private int _generation = -1;

    /// <summary>The current loop's layouts.</summary>
    public static CharacterLayouts Shared => _perLoop.Current;

    /// <summary>The layout of <paramref name="c"/>; <paramref name="made"/> says whether it was laid out by this call.</summary>
    public TextLayout Get(char c, float size, bool bold, float spacing, out bool made)
    {
        if (_generation != UIFonts.Generation)
        {
            // Not disposed: a text may still hold one until it looks again; the blobs go with their last holder.
            _map.Clear();
            _generation = UIFonts.Generation;
        }

        made = false;
        if (!_map.TryGetValue((c, size, bold, spacing), out var layout))
        {
            layout = TextLayout.Create(new TextLayoutKey(c.ToString(), size, bold, 0, false, spacing));
            _map[(c, size, bold, spacing)] = layout;
            made = true;
        }

        return layout;
    }
}
