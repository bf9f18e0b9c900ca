/*
 * Keeps a list of option strings and the index of the chosen one, and mirrors that option's text
 * into a caption. Show builds the popup from scratch under the canvas root: first a full-size
 * transparent blocker, then a scrolling list with one clickable item per option. An item click
 * goes through Choose, which sets Value and then calls Hide; a click on the blocker calls Hide
 * alone. The _list field doubles as the open flag, so Hide clears it along with destroying the
 * object.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>
/// A closed box showing the chosen option; a click opens a list of the options below it (over everything on
/// its canvas, with a catcher behind that closes it), and a click on an option chooses it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly Subject<int> _changed = new();
    private readonly List<string> _options = new();
    /// <summary>
    /// Index into _options; 0 also stands for an empty list, which is why CaptionValue checks the
    /// range before reading.
    /// </summary>
    private int _value;
    private SceneObject? _blocker;
    private SceneObject? _list;

    public Dropdown()
    {
        Transition = SelectableTransition.ColorTint;
    }

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    public List<string> Options => _options;

    public int MaxVisibleItems { get; set; } = 5;

    public float ItemHeight { get; set; } = UITheme.Default.ItemHeight;

    public UITheme Theme { get; set; } = UITheme.Default;

    public bool IsExpanded => _list != null;

    /// <summary>The index of the chosen option; setting it notifies when it changes.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The text of the chosen option ("" when there are none).</summary>
    public string CaptionValue => _value >= 0 && _value < _options.Count ? _options[_value] : string.Empty;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public Observable<int> OnValueChangedAsObservable() => _changed;

    /// <summary>
    /// Leaves the index alone and notifies nobody: filling an empty dropdown makes the caption show
    /// option 0 without an event.
    /// </summary>
    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Goes back to index 0 silently, even when another option was chosen.
    /// </summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>
    /// Clamps the index before comparing: with 3 options, setting 7 stores 2, and setting 7 again
    /// counts as no change. The value and caption are updated before subscribers run, so they read
    /// the new state.
    /// </summary>
    private void Set(int value, bool notify)
    {
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        var changed = value != _value;
        _value = value;
        RefreshShownValue();
        if (changed && notify)
        {
            _changed.OnNext(value);
        }
    }

    public void RefreshShownValue()
    {
        if (CaptionText != null)
        {
            CaptionText.Value = CaptionValue;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list under the box.</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0)
        {
            return;
        }

        var canvas = SceneObject.GetComponentInParent<UICanvas>();
        if (canvas == null)
        {
            return;
        }

        // Parented to the canvas root rather than to this box, so the popup isn't confined by the
        // box's own ancestors. The blocker is created before the list so that the list lies above
        // it and gets its own clicks.
        var root = canvas.SceneObject;
        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.GetWorldCorners(corners);
        var width = corners[3].X - corners[0].X;
        var bottomLeft = corners[0];

        var blocker = UIFactory.CreateRect("Dropdown Blocker", root).Stretch();
        // Invisible but needed: a graphic with RaycastTarget on takes the pointer even at zero
        // alpha.
        blocker.Add(new Image { Color = new SKColor(0, 0, 0, 0) });
        blocker.Add(new DropdownCatcher(Hide));
        _blocker = blocker.SceneObject;

        var visible = Math.Min(MaxVisibleItems, _options.Count);
        var pad = 10f;
        var height = (visible * ItemHeight) + (pad * 2);
        // World y grows upwards from 0 here. With 5 visible rows of 60 the height is 5 * 60 + 20 =
        // 320, so the list opens below when the box's bottom is at 320 or higher; otherwise its
        // top goes to the box's top + 8 + 320, leaving a gap of 8 above the box.
        var fitsBelow = bottomLeft.Y - height >= 0;
        var list = UIFactory.CreateRect("Dropdown List", root);
        list.Place(Vector2.Zero, fitsBelow ? new Vector2(bottomLeft.X, bottomLeft.Y - 8) : new Vector2(bottomLeft.X, corners[1].Y + 8 + height), new Vector2(width, height), new Vector2(0, 1));
        list.Add(new Image { Color = Theme.Panel, CornerRadius = Theme.CornerRadius * 0.6f, Shadow = ShadowStyle.Soft(10, 70), OutlineColor = Theme.FieldBorder, OutlineWidth = 2 });
        _list = list.SceneObject;

        var viewport = UIFactory.CreateRect("Viewport", list).Stretch(pad, pad, pad, pad);
        viewport.Add(new RectMask { CornerRadius = 12 });
        viewport.Add(new Image { Color = new SKColor(0, 0, 0, 0) });
        var content = UIFactory.CreateRect("Content", viewport);
        // Stretched across the viewport and hung from its top edge, so a positive y offset scrolls
        // the rows up. The height is set by hand as rows times ItemHeight, which matches the
        // items' preferred heights because the layout group has no spacing.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, _options.Count * ItemHeight);
        content.AnchoredPosition = Vector2.Zero;
        content.Add(new VerticalLayoutGroup { ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = true });
        var scroll = viewport.Add(new ScrollRect { Content = content, Horizontal = false, MovementType = ScrollMovementType.Clamped });
        _ = scroll;

        for (var i = 0; i < _options.Count; i++)
        {
            // A copy for each turn of the loop; capturing i itself would make every item choose
            // the index after the last.
            var index = i;
            var item = UIFactory.CreateRect("Item " + i, content);
            item.Add(new LayoutElement { PreferredHeight = ItemHeight });
            item.Add(new Image
            {
                Color = i == _value ? new SKColor(0xFF, 0xE6, 0xCF) : Theme.Panel,
                CornerRadius = 12,
            });
            var option = item.Add(new DropdownItem(() => Choose(index)));
            option.Colors = new ColorBlock(SKColors.White, new SKColor(0xFA, 0xF0, 0xE6), new SKColor(0xF0, 0xDD, 0xC8), SKColors.White);
            var label = UIFactory.CreateRect("Label", item).Stretch(24, 0, 16, 0);
            label.Add(new Text { Value = _options[i], FontSize = Theme.FontSize * 0.9f, Color = Theme.Text, Alignment = TextAlignment.MiddleLeft, Wrap = false, Bold = i == _value });
        }

        // Start with the chosen option in view.
        var first = Math.Clamp(_value - (visible / 2), 0, Math.Max(0, _options.Count - visible));
        // Rows above the chosen one are scrolled off so it lands near the middle: with 20 options,
        // 5 visible and index 10, first is 10 - 2 = 8, within the limit of 15.
        content.AnchoredPosition = new Vector2(0, first * ItemHeight);
    }

    /// <summary>
    /// Does nothing when the list is closed, so the click, disable and destroy paths can all call
    /// it without checking.
    /// </summary>
    public void Hide()
    {
        if (_blocker != null)
        {
            SceneObject.Destroy(_blocker);
            _blocker = null;
        }

        if (_list != null)
        {
            SceneObject.Destroy(_list);
            _list = null;
        }
    }

    /// <summary>
    /// Subscribers are notified while the list is still open, since the value is set before Hide.
    /// </summary>
    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>
    /// The popup lives under the canvas root, so it would stay on screen after this object is
    /// disabled if it weren't destroyed here.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>
    /// Completes the stream so that subscribers know no more changes will come.
    /// </summary>
    protected override void OnDestroy()
    {
        Hide();
        _changed.OnCompleted();
    }

    /// <summary>
    /// Takes the press as well as the click, so both end at the blocker instead of looking for a
    /// handler further up.
    /// </summary>
    private sealed class DropdownCatcher(Action onClick) : Scenes.Behaviour, IPointerClickHandler, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e)
        {
        }

        public void OnPointerClick(PointerEventData e) => onClick();
    }

    private sealed class DropdownItem(Action onClick) : Selectable, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e)
        {
            if (IsInteractable())
            {
                onClick();
            }
        }
    }
}
