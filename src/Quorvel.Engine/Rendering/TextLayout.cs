using SkiaSharp;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A text broken into lines and turned into glyph runs once. <see cref="TextLayoutKey.Size"/> is the em size
/// (Skia's font size); line height is the face's recommended spacing times the line spacing.
/// </summary>
public sealed class TextLayout : IDisposable
{
    private readonly List<Line> _lines = new();

    private TextLayout(TextLayoutKey key)
    {
        Key = key;
        FontGeneration = UIFonts.Generation;
    }

    public TextLayoutKey Key { get; private set; }

    /// <summary>The faces' generation it was made with (<see cref="UIFonts.Generation"/>).</summary>
    public int FontGeneration { get; }

    public float Width { get; private set; }

    public float Height { get; private set; }

    public float LineHeight { get; private set; }

    public float Ascent { get; private set; }

    public int LineCount => _lines.Count;

    /// <summary>Whether any single word had to be cut to fit the width.</summary>
    public bool Overflowed { get; private set; }

    internal IReadOnlyList<Line> Lines => _lines;

    internal readonly record struct Line(SKTextBlob? Blob, float Width);

    public static TextLayout Create(in TextLayoutKey key)
    {
        var layout = new TextLayout(key);
        layout.Build(true);
        return layout;
    }

    // A best-fit text measures several sizes whenever its value changes: one layout per thread serves them all.
    [ThreadStatic] private static TextLayout? _measurer;

    /// <summary>Measures without making glyph runs: (width, height, overflowed).</summary>
    public static (float Width, float Height, bool Overflowed) Measure(in TextLayoutKey key)
    {
        var layout = _measurer ??= new TextLayout(key);
        layout._lines.Clear();
        layout.Overflowed = false;
        layout.Key = key;
        layout.Build(false);
        return (layout.Width, layout.Height, layout.Overflowed);
    }

    private void Build(bool makeBlobs)
    {
        var font = UIFonts.MeasureFont(Key.Bold, Key.Size);
        var metrics = font.Metrics;
        Ascent = -metrics.Ascent;
        var spacing = font.Spacing > 0 ? font.Spacing : Key.Size * 1.2f;
        LineHeight = spacing * Key.LineSpacing;
        var text = Key.Text ?? string.Empty;
        var maxWidth = Key.Wrap && Key.MaxWidth > 0 ? Key.MaxWidth : float.PositiveInfinity;

        var start = 0;
        while (start <= text.Length)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            BreakParagraph(font, text, start, end, maxWidth, makeBlobs);
            if (nl < 0)
            {
                break;
            }

            start = nl + 1;
        }

        var w = 0f;
        foreach (var l in _lines)
        {
            w = MathF.Max(w, l.Width);
        }

        Width = w;
        Height = _lines.Count == 0 ? 0 : LineHeight * (_lines.Count - 1) + spacing;
    }

    private void BreakParagraph(SKFont font, string text, int start, int end, float maxWidth, bool makeBlobs)
    {
        if (end > start && text[end - 1] == '\r')
        {
            end--;
        }

        if (end <= start)
        {
            _lines.Add(new Line(null, 0));
            return;
        }

        if (float.IsPositiveInfinity(maxWidth))
        {
            AddLine(font, text, start, end, makeBlobs);
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            // Take as many words as fit; a word longer than the line is cut where it must be.
            var i = lineStart;
            var fitEnd = lineStart;
            while (i < end)
            {
                var wordEnd = i;
                while (wordEnd < end && text[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                var width = font.MeasureText(text.AsSpan(lineStart, wordEnd - lineStart));
                if (width <= maxWidth)
                {
                    fitEnd = wordEnd;
                    i = wordEnd;
                    while (i < end && text[i] == ' ')
                    {
                        i++;
                    }

                    if (i >= end)
                    {
                        break;
                    }

                    continue;
                }

                break;
            }

            if (fitEnd == lineStart)
            {
                // Not even one word fits: cut it by characters.
                Overflowed = true;
                var cut = lineStart + 1;
                while (cut < end && font.MeasureText(text.AsSpan(lineStart, cut + 1 - lineStart)) <= maxWidth)
                {
                    cut++;
                }

                AddLine(font, text, lineStart, cut, makeBlobs);
                lineStart = cut;
                continue;
            }

            AddLine(font, text, lineStart, fitEnd, makeBlobs);
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private void AddLine(SKFont font, string text, int start, int end, bool makeBlobs)
    {
        var span = text.AsSpan(start, end - start);
        var width = font.MeasureText(span);
        SKTextBlob? blob = null;
        if (makeBlobs && span.Length > 0)
        {
            blob = SKTextBlob.Create(span, font);
        }

        _lines.Add(new Line(blob, width));
    }

    /// <summary>Where the text's block lands in a box with an alignment (y down), before glyph overhang.</summary>
    public SKRect BoundsIn(SKRect box, TextAlignment alignment)
    {
        var vertical = (int)alignment / 3;
        var horizontal = (int)alignment % 3;
        var top = vertical switch
        {
            0 => box.Top,
            1 => box.MidY - (Height * 0.5f),
            _ => box.Bottom - Height,
        };
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in _lines)
        {
            var x = horizontal switch
            {
                0 => box.Left,
                1 => box.MidX - (line.Width * 0.5f),
                _ => box.Right - line.Width,
            };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.Width);
        }

        if (left > right)
        {
            return new SKRect(box.Left, top, box.Left, top);
        }

        return new SKRect(left, top, right, top + Height);
    }

    /// <summary>The top-left corner of a block of the given size aligned in a box (y down).</summary>
    public static SKPoint AlignedOrigin(SKRect box, float width, float height, TextAlignment alignment)
    {
        var vertical = (int)alignment / 3;
        var horizontal = (int)alignment % 3;
        var top = vertical switch
        {
            0 => box.Top,
            1 => box.MidY - (height * 0.5f),
            _ => box.Bottom - height,
        };
        var left = horizontal switch
        {
            0 => box.Left,
            1 => box.MidX - (width * 0.5f),
            _ => box.Right - width,
        };
        return new SKPoint(left, top);
    }

    /// <summary>The baseline of each line, relative to the top of the text block.</summary>
    internal float BaselineOf(int line) => Ascent + (line * LineHeight);

    public void Dispose()
    {
        foreach (var l in _lines)
        {
            l.Blob?.Dispose();
        }

        _lines.Clear();
    }
}
