using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// What a menu bar slot says about its screen without opening it: a count (suitcases to open) or a ready marker (a
/// prestige that can be taken) at its top right, the count in front, and a progress bar across its foot. Each shows only
/// once set and changes the screen only when its value changes, so a still bar redraws nothing.
/// </summary>
public sealed class MenuBarBadge : Component
{
    /// <summary>Counts above this show as "99+".</summary>
    public const long MaxShownCount = 99;

    public const string CountName = "Count";
    public const string ReadyName = "Ready";
    public const string ProgressName = "Progress";

    public static readonly SKColor ReadyGreen = new(0x6C, 0xC2, 0x4A);

    private long _count;
    private bool _ready;
    private float _progress = -1;

    public required SceneObject CountBadge { get; init; }

    public required Text CountText { get; init; }

    public required SceneObject ReadyMarker { get; init; }

    public required SceneObject ProgressBar { get; init; }

    public required Image ProgressFill { get; init; }

    public long Count => _count;

    public bool Ready => _ready;

    /// <summary>The progress shown, 0 to 1; null while the slot shows none.</summary>
    public float? Progress => _progress < 0 ? null : _progress;

    /// <summary>Shows <paramref name="count"/> on the badge; none or less hides it.</summary>
    public void SetCount(long count)
    {
        count = Math.Max(0, count);
        if (count == _count)
        {
            return;
        }

        _count = count;
        if (count > 0)
        {
            CountText.Value = count > MaxShownCount ? MaxShownCount.ToString(CultureInfo.InvariantCulture) + "+" : count.ToString(CultureInfo.InvariantCulture);
        }

        CountBadge.SetActive(count > 0);
    }

    public void SetReady(bool ready)
    {
        if (ready == _ready)
        {
            return;
        }

        _ready = ready;
        ReadyMarker.SetActive(ready);
    }

    /// <summary>Shows a progress of 0 to 1 (clamped) across the slot's foot; null hides it.</summary>
    public void SetProgress(float? progress)
    {
        var value = progress is { } p ? (float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f)) : -1f;
        if (value == _progress)
        {
            return;
        }

        _progress = value;
        if (value >= 0)
        {
            ProgressFill.FillAmount = value;
        }

        ProgressBar.SetActive(value >= 0);
    }

    /// <summary>Builds the badge's three parts in <paramref name="slot"/>, all hidden, drawn above the slot's button.</summary>
    public static MenuBarBadge Build(RectTransform slot, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(theme);
        var size = MenuBarView.SlotSize;
        var holder = UIFactory.CreateRect("Badge", slot).Stretch();

        // Made first, so a count drawn later stands in front of it.
        var ready = UIFactory.CreateRect(ReadyName, holder);
        ready.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(size * 0.42f, size * 0.42f), new Vector2(1, 1));
        var dot = ready.Add(new Image { Color = ReadyGreen, GradientBottom = UIFactory.Darken(ReadyGreen, 0.15f), CornerRadius = size * 0.21f, OutlineColor = SKColors.White, OutlineWidth = 3, RaycastTarget = false });
        var check = UIFactory.CreateSprite(dot, "Icon", SpriteNames.IconCheck, size * 0.26f, theme);
        check.Rect().At(0, 0, size * 0.26f, size * 0.26f);
        check.RaycastTarget = false;

        var count = PanelKit.Badge(holder, CountName, size * 0.5f);
        count.Wrap = false;
        count.BestFit = true;
        count.MinFontSize = 12;
        count.MaxFontSize = size * 0.5f * 0.55f;
        var countBadge = count.SceneObject.Parent!;

        var fill = UIFactory.CreateProgressBar(holder, ProgressName, theme.Accent, theme);
        fill.RaycastTarget = false;
        var bar = fill.SceneObject.Parent!.Rect();
        bar.Place(new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(size - 8, 18), new Vector2(0.5f, 0));
        bar.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        fill.Rect().Stretch(3, 3, 3, 3);
        fill.CornerRadius = 6;
        bar.SceneObject.GetComponent<Image>()!.CornerRadius = 9;

        countBadge.SetActive(false);
        ready.SceneObject.SetActive(false);
        bar.SceneObject.SetActive(false);
        return holder.Add(new MenuBarBadge { CountBadge = countBadge, CountText = count, ReadyMarker = ready.SceneObject, ProgressBar = bar.SceneObject, ProgressFill = fill });
    }
}
