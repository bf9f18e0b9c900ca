/*
 * Holds an edited string with a caret and a selection anchor, and turns key, text and pointer
 * calls into changes to them. Typing, pasting and deleting all meet in Replace, which hands the
 * new string to SetText; assigning Text goes there too, so filtering, the length limit, the
 * display refresh and the change event share one path. IsFocused changes only in OnSelect and
 * OnDeselect, and key, text and drag input is ignored while it is false. LateUpdate and the nested
 * CaretGraphic read the same state to scroll the text and draw the caret.
 */
using System.Numerics;
using System.Text;
using Quorvel.Engine.Core;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using R3;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// A one-line text box. A press focuses it and places the caret; typing inserts at the caret (replacing a
/// selection); Backspace, Delete, Left/Right (with Shift to select, Control by words), Home, End, Control+A,
/// Control+C/X/V (an in-game clipboard); Enter submits and Escape leaves. Display goes through
/// <see cref="TextComponent"/>, which scrolls sideways to keep the caret in view inside its masked parent.
/// </summary>
public sealed class InputField : Selectable, IKeyboardFocusHandler, IDragHandler, IInitializePotentialDragHandler
{
    private readonly Subject<string> _changed = new();
    private readonly Subject<string> _endEdit = new();
    private readonly Subject<string> _submit = new();
    private string _text = string.Empty;
    /// <summary>
    /// Like the anchor, an index between UTF-16 chars, from 0 to the text length. The display code
    /// slices the text at it, so it must be clamped whenever the text gets shorter.
    /// </summary>
    private int _caret;
    /// <summary>
    /// The end of the selection that stays put while the caret moves; equal to the caret when
    /// nothing is selected. It may lie on either side of the caret.
    /// </summary>
    private int _anchor;
    /// <summary>
    /// Reset on focus, presses, drags and keys so that the blink cycle restarts with the caret
    /// visible.
    /// </summary>
    private double _blinkStart;

    /// <summary>Shared by all fields: the game runs without the system clipboard.</summary>
    public static string Clipboard { get; set; } = string.Empty;

    /// <summary>
    /// Must be set before Awake runs, because that is where the caret graphic is created under it.
    /// </summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// Counted in UTF-16 chars, so an emoji outside the basic plane uses two. Zero or less means no
    /// limit. A new value does not trim the current text; it applies from the next change.
    /// </summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Setting this does not filter the text already held; the next change to the text filters the
    /// whole string.
    /// </summary>
    public InputContentType ContentType { get; set; }

    public SKColor CaretColor { get; set; } = UITheme.Default.Text;

    public SKColor SelectionColor { get; set; } = UITheme.Default.Selection;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Setting this clamps to the text and drops any selection, since the anchor follows the caret.
    /// </summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            _blinkStart = EngineTime.UnscaledTime;
        }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    /// <summary>
    /// Exclusive: with anchor 1 and caret 4 the selection covers chars 1 to 3.
    /// </summary>
    public int SelectionEnd => Math.Max(_caret, _anchor);

    public bool HasSelection => _caret != _anchor;

    public string SelectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    public Observable<string> OnValueChangedAsObservable() => _changed;

    /// <summary>When the field loses focus, with its text.</summary>
    public Observable<string> OnEndEditAsObservable() => _endEdit;

    /// <summary>When Enter is pressed, with the text.</summary>
    public Observable<string> OnSubmitAsObservable() => _submit;

    /// <summary>
    /// Treats null as empty, then filters before cutting to the limit, so rejected characters do
    /// not use up room. Caret and anchor are only pulled back if they lie past the new end. The
    /// change event comes last, so its subscribers read finished state, and it is skipped when the
    /// filtered result equals the old text.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        value = Filter(value);
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        var changed = value != _text;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Refresh();
        if (changed && notify)
        {
            _changed.OnNext(_text);
        }
    }

    /// <summary>
    /// Standard text without control characters is returned as it is, without a copy. Otherwise the
    /// string is rebuilt from the characters that Accepts lets through.
    /// </summary>
    private string Filter(string s)
    {
        if (ContentType == InputContentType.Standard)
        {
            var clean = true;
            foreach (var c in s)
            {
                if (char.IsControl(c))
                {
                    clean = false;
                    break;
                }
            }

            if (clean)
            {
                return s;
            }
        }

        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            // Accepts sees what has been kept so far, not the raw input: for IntegerNumber, "a-5"
            // becomes "-5" because the minus is the first kept character, while "1-2" becomes
            // "12".
            if (Accepts(sb, c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Decides on one char given the text that will stand before it, which is how a minus is held
    /// to the first place and a decimal point to one occurrence.
    /// </summary>
    private bool Accepts(StringBuilder before, char c)
    {
        if (char.IsControl(c))
        {
            return false;
        }

        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0) || (c == '.' && !before.ToString().Contains('.')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    protected override void Awake()
    {
        base.Awake();
        if (TextComponent != null)
        {
            // Caret placement measures the text as a single line, so wrapping has to be off.
            TextComponent.Wrap = false;
            var caret = UIFactory.CreateRect("Caret", TextComponent.SceneObject).Stretch();
            // Not a raycast target, so the stretched caret graphic does not catch presses over the
            // text.
            caret.Add(new CaretGraphic(this) { RaycastTarget = false });
        }

        Refresh();
    }

    /// <summary>
    /// Depends on both the text and IsFocused, so it must run after either one changes.
    /// </summary>
    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = _text;
        }

        if (Placeholder != null)
        {
            Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        }
    }

    // --- focus -------------------------------------------------------------------------------------------

    /// <summary>Focuses the field as if it had been pressed, the caret at the end.</summary>
    public void ActivateInputField()
    {
        // Falls back to the current loop when the scene object has none; without either, nothing
        // happens.
        var loop = SceneObject.Loop ?? GameLoop.Current;
        if (loop != null)
        {
            UIEventSystem.For(loop).SetFocus(this);
        }
    }

    public void DeactivateInputField()
    {
        var loop = SceneObject.Loop ?? GameLoop.Current;
        // The focus check keeps an unfocused field from clearing focus that another element holds.
        if (loop != null && IsFocused)
        {
            UIEventSystem.For(loop).SetFocus(null);
        }
    }

    void IKeyboardFocusHandler.OnSelect()
    {
        if (!IsInteractable())
        {
            return;
        }

        IsFocused = true;
        _caret = _text.Length;
        _anchor = _caret;
        _blinkStart = EngineTime.UnscaledTime;
        Refresh();
    }

    void IKeyboardFocusHandler.OnDeselect()
    {
        // Lets the end-edit event fire once per focus, and not at all if OnSelect refused the
        // focus because the field was not interactable.
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        _anchor = _caret;
        Refresh();
        _endEdit.OnNext(_text);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    // --- pointer -----------------------------------------------------------------------------------------

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // Tested after the base call, so a press places the caret only if the field has focus by
        // then.
        if (!IsFocused)
        {
            return;
        }

        var index = IndexAt(e.Position);
        var loop = SceneObject.Loop ?? GameLoop.Current;
        var shift = loop?.Input.IsKeyHeld(EngineKey.Shift) ?? false;
        _caret = index;
        // With Shift held the anchor stays, so the press extends the selection to the pressed
        // point.
        if (!shift)
        {
            _anchor = index;
        }

        _blinkStart = EngineTime.UnscaledTime;
    }

    /// <summary>
    /// Does nothing, because the press has already set the anchor and OnDrag needs no preparation.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsFocused)
        {
            // Only the caret moves; the anchor left by the press makes the selection grow from
            // there.
            _caret = IndexAt(e.Position);
            _blinkStart = EngineTime.UnscaledTime;
        }
    }

    /// <summary>The character boundary nearest a canvas point.</summary>
    private int IndexAt(Vector2 canvasPoint)
    {
        if (TextComponent == null || _text.Length == 0)
        {
            return _text.Length;
        }

        var rt = TextComponent.RectTransform;
        var local = rt.CanvasToLocal(canvasPoint);
        // Distance from the left edge of the text's rectangle, to be compared with the widths of
        // text prefixes measured from that same edge.
        var x = local.X - rt.Rect.XMin;
        var font = UIFonts.MeasureFont(TextComponent.Bold, TextComponent.ResolvedFontSize);
        var best = 0;
        var bestDist = MathF.Abs(x);
        // Tries each boundary and keeps the closest, the earlier one on a tie. With chars 10 wide
        // and x at 14, the distances are 14, 4 and 6, so index 1 wins.
        for (var i = 1; i <= _text.Length; i++)
        {
            // An index before a low surrogate would put the caret inside a character.
            if (i < _text.Length && char.IsLowSurrogate(_text[i]))
            {
                continue;
            }

            var d = MathF.Abs(font.MeasureText(_text.AsSpan(0, i)) - x);
            if (d < bestDist)
            {
                best = i;
                bestDist = d;
            }
        }

        return best;
    }

    // --- keyboard ----------------------------------------------------------------------------------------

    public bool OnKeyDown(EngineKey key, bool shift, bool control)
    {
        if (!IsFocused)
        {
            return false;
        }

        _blinkStart = EngineTime.UnscaledTime;
        switch (key)
        {
            case EngineKey.Backspace:
                if (HasSelection)
                {
                    DeleteSelection();
                }
                else if (_caret > 0)
                {
                    var from = control ? WordStartBefore(_caret) : PrevBoundary(_caret);
                    Replace(from, _caret, string.Empty);
                }

                return true;
            case EngineKey.Delete:
                if (HasSelection)
                {
                    DeleteSelection();
                }
                else if (_caret < _text.Length)
                {
                    var to = control ? WordEndAfter(_caret) : NextBoundary(_caret);
                    Replace(_caret, to, string.Empty);
                }

                return true;
            case EngineKey.Left:
                // Without Shift, an existing selection collapses to its left edge instead of
                // moving a step: anchor 1 and caret 4 give 1 here and 4 for Right. Control has no
                // effect in that case.
                MoveCaret(HasSelection && !shift ? SelectionStart : control ? WordStartBefore(_caret) : PrevBoundary(_caret), shift);
                return true;
            case EngineKey.Right:
                MoveCaret(HasSelection && !shift ? SelectionEnd : control ? WordEndAfter(_caret) : NextBoundary(_caret), shift);
                return true;
            case EngineKey.Home:
            case EngineKey.Up:
                MoveCaret(0, shift);
                return true;
            case EngineKey.End:
            case EngineKey.Down:
                MoveCaret(_text.Length, shift);
                return true;
            case EngineKey.A when control:
                _anchor = 0;
                _caret = _text.Length;
                return true;
            case EngineKey.C when control:
                // With nothing selected the clipboard keeps its earlier content.
                if (HasSelection)
                {
                    Clipboard = SelectedText;
                }

                return true;
            case EngineKey.X when control:
                if (HasSelection)
                {
                    Clipboard = SelectedText;
                    DeleteSelection();
                }

                return true;
            case EngineKey.V when control:
                Insert(Clipboard);
                return true;
            case EngineKey.Enter:
                // Submit is raised before focus is given up, so its subscribers run while the
                // field is still focused.
                _submit.OnNext(_text);
                DeactivateInputField();
                return true;
            case EngineKey.Back:
                // Leaving this way keeps the edited text; nothing restores the earlier value.
                DeactivateInputField();
                return true;
            default:
                // Letters arrive as text; a held Control eats the key so shortcuts do not leak to the game.
                return control;
        }
    }

    public void OnTextInput(int codepoint)
    {
        // Drops control codes, which arrive as keys instead, and lone surrogates, which Rune would
        // reject with an exception.
        if (!IsFocused || codepoint < 0x20 || codepoint == 0x7F || !Rune.IsValid(codepoint))
        {
            return;
        }

        var loop = SceneObject.Loop ?? GameLoop.Current;
        // Keeps a shortcut such as Control+A from also typing its letter.
        if (loop != null && loop.Input.IsKeyHeld(EngineKey.Control))
        {
            return;
        }

        Insert(new Rune(codepoint).ToString());
    }

    /// <summary>
    /// Filters against the text before the selection, cuts to the room left, then replaces the
    /// selection. If every character is rejected, a selection is still deleted, but without one
    /// nothing changes.
    /// </summary>
    private void Insert(string s)
    {
        if (s.Length == 0)
        {
            return;
        }

        var start = SelectionStart;
        var end = SelectionEnd;
        var sb = new StringBuilder();
        var prefix = new StringBuilder(_text, 0, start, start + s.Length);
        foreach (var c in s)
        {
            if (Accepts(prefix, c))
            {
                sb.Append(c);
                prefix.Append(c);
            }
        }

        var insert = sb.ToString();
        if (CharacterLimit > 0)
        {
            // Selected text is about to go, so it does not count: with limit 5, text "abcd" and
            // "bc" selected, 2 chars remain and 3 fit.
            var room = CharacterLimit - (_text.Length - (end - start));
            if (room <= 0)
            {
                return;
            }

            if (insert.Length > room)
            {
                // Never split a surrogate pair at the limit.
                var cut = room;
                if (cut > 0 && char.IsHighSurrogate(insert[cut - 1]))
                {
                    cut--;
                }

                insert = insert[..cut];
            }
        }

        if (insert.Length == 0 && start == end)
        {
            return;
        }

        Replace(start, end, insert);
    }

    private void DeleteSelection() => Replace(SelectionStart, SelectionEnd, string.Empty);

    /// <summary>
    /// Needs 0 &lt;= from &lt;= to &lt;= text length. SetText filters the joined string again, so
    /// text after the insertion can change too: typing 5 before "-3" in an IntegerNumber field
    /// gives "53".
    /// </summary>
    private void Replace(int from, int to, string with)
    {
        var next = string.Concat(_text.AsSpan(0, from), with, _text.AsSpan(to));
        // Set before SetText so that change subscribers already see the new caret.
        _caret = from + with.Length;
        _anchor = _caret;
        SetText(next, true);
        // Set again because filtering or a subscriber assigning Text may have left a shorter
        // string.
        _caret = Math.Min(from + with.Length, _text.Length);
        _anchor = _caret;
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }
    }

    /// <summary>
    /// Steps back one character, taking a surrogate pair as a unit: in a text of one letter and one
    /// emoji, 3 goes to 1.
    /// </summary>
    private int PrevBoundary(int i)
    {
        if (i <= 0)
        {
            return 0;
        }

        i--;
        if (i > 0 && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1]))
        {
            i--;
        }

        return i;
    }

    private int NextBoundary(int i)
    {
        if (i >= _text.Length)
        {
            return _text.Length;
        }

        i++;
        if (i < _text.Length && char.IsLowSurrogate(_text[i]))
        {
            i++;
        }

        return i;
    }

    /// <summary>
    /// Skips spaces first, then the word: from the end of "foo bar " it goes from 8 over the space
    /// to 7, then to 4.
    /// </summary>
    private int WordStartBefore(int i)
    {
        while (i > 0 && char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        while (i > 0 && !char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        return i;
    }

    /// <summary>
    /// Mirror of WordStartBefore: in "foo bar", index 3 skips the space and ends at 7.
    /// </summary>
    private int WordEndAfter(int i)
    {
        while (i < _text.Length && char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        while (i < _text.Length && !char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        return i;
    }

    // --- display -----------------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        if (TextComponent == null)
        {
            return;
        }

        // Keep the caret inside the visible area by sliding the text sideways.
        var rt = TextComponent.RectTransform;
        var area = rt.ParentRect;
        if (area == null)
        {
            return;
        }

        var font = UIFonts.MeasureFont(TextComponent.Bold, TextComponent.ResolvedFontSize);
        var caretX = font.MeasureText(_text.AsSpan(0, _caret));
        var width = area.Rect.Width;
        // The text moves left to scroll, so the scroll distance is the negated X position.
        var shift = -rt.AnchoredPosition.X;
        if (caretX - shift > width - 4)
        {
            // Leaves 4 units for the caret at the right edge: with width 100 and the caret at 150,
            // the shift becomes 54.
            shift = caretX - width + 4;
        }
        else if (caretX - shift < 0)
        {
            shift = caretX;
        }

        var full = font.MeasureText(_text);
        // Pulls the text back after deletions so no needless gap stays on the right; text that
        // fits gets 0. The inner Max keeps the upper bound from falling below 0, which would make
        // Clamp throw.
        shift = Math.Clamp(shift, 0, MathF.Max(0, full - width + 4));
        rt.AnchoredPosition = new Vector2(-shift, rt.AnchoredPosition.Y);
    }

    protected override void OnDestroy()
    {
        // Completing the streams tells subscribers that no more events will come.
        _changed.OnCompleted();
        _endEdit.OnCompleted();
        _submit.OnCompleted();
    }

    /// <summary>Draws the selection behind and the blinking caret over the field's text.</summary>
    private sealed class CaretGraphic(InputField field) : Graphic
    {
        protected internal override void Draw(IRenderer renderer, SKRect rect)
        {
            var text = field.TextComponent;
            if (!field.IsFocused || text == null)
            {
                return;
            }

            var layout = text.GetLayout(rect.Width, rect.Height);
            var font = UIFonts.MeasureFont(text.Bold, text.ResolvedFontSize);
            // Falls back to 1.2 times the font size when the layout reports no line height, so the
            // caret still has a height.
            var lineH = layout.LineHeight > 0 ? layout.LineHeight : text.ResolvedFontSize * 1.2f;
            var top = rect.MidY - (lineH * 0.5f);
            var bottom = rect.MidY + (lineH * 0.5f);
            if (field.HasSelection)
            {
                var a = rect.Left + font.MeasureText(field._text.AsSpan(0, field.SelectionStart));
                var b = rect.Left + font.MeasureText(field._text.AsSpan(0, field.SelectionEnd));
                renderer.FillRect(new SKRect(a, top, b, bottom), field.SelectionColor);
            }

            // Visible for the first 0.55 of each 1.0 cycle, counted from the last reset.
            var blink = (EngineTime.UnscaledTime - field._blinkStart) % 1.0 < 0.55;
            if (blink)
            {
                var x = rect.Left + font.MeasureText(field._text.AsSpan(0, field._caret));
                renderer.FillRect(new SKRect(x - 1.5f, top + 4, x + 1.5f, bottom - 4), field.CaretColor);
            }
        }
    }
}
