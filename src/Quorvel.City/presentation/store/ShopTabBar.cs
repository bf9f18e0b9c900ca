/*
 * Keeps the shop's tab buttons and its TabSwitcher on the same index. Init wires each click to
 * Select, which switches the tab and repaints all buttons, so none has to know its earlier state.
 * The switcher needs a tab for each button, in the same order.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The shop's tab buttons: a click shows its tab, and the chosen tab's button stands out.</summary>
public sealed class ShopTabBar : Behaviour
{
    private static readonly SKColor _off = new(0xF3, 0xE6, 0xD6);

    public required TabSwitcher Switcher;
    public required IReadOnlyList<Button> Buttons;

    /// <summary>The index of the tab showing.</summary>
    public int Selected { get; private set; }

    public void Init()
    {
        for (var i = 0; i < Buttons.Count; i++)
        {
            Buttons[i].OnClickAsObservable().Subscribe((bar: this, index: i), static (_, s) => s.bar.Select(s.index)).AddTo(SceneObject);
        }

        // Paints the starting state; Selected is 0 unless Select ran before.
        Select(Selected);
    }

    public void Select(int index)
    {
        // With two buttons, 5 becomes 1 and -1 becomes 0. An empty list makes Math.Clamp throw, so
        // the bar needs a button.
        Selected = Math.Clamp(index, 0, Buttons.Count - 1);
        Switcher.ActivateTab(Switcher.Tabs[Selected]);
        for (var i = 0; i < Buttons.Count; i++)
        {
            var on = i == Selected;
            if (Buttons[i].SceneObject.GetComponent<Image>() is { } face)
            {
                face.Color = on ? PanelKit.Ribbon : _off;
                face.GradientBottom = on ? PanelKit.RibbonDark : UIFactory.Darken(_off, 0.06f);
            }

            if (Buttons[i].SceneObject.Find("Label")?.GetComponent<Text>() is { } label)
            {
                label.Color = on ? SKColors.White : PanelKit.Ink;
            }
        }
    }
}
