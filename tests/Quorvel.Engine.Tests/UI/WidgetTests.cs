/*
 * Drives dropdowns, input fields and toggles with simulated taps and keys on a headless canvas,
 * and checks the resulting state together with the notifications sent. Every test makes its own
 * rig and runs frames after pointer or key input before asserting on it. The text tests start from
 * Field, which returns a field already tapped to give it focus.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_dropdown_opens_on_click_chooses_the_clicked_option_and_closes_and_a_click_outside_just_closes()
    {
        using var ui = new UITestRig();
        var dd = UIFactory.CreateDropdown(ui.Canvas, "Lang", new[] { "Default", "English", "Deutsch", "Français" });
        dd.Rect().At(0, 300, 480, 96);
        var chosen = new List<int>();
        dd.OnValueChangedAsObservable().Subscribe(chosen.Add);
        ui.Frames();
        Assert.Equal("Default", dd.CaptionText!.Value);

        ui.Pointer.Tap(dd.RectTransform.CanvasCenter);
        ui.Frames(2);
        Assert.True(dd.IsExpanded);
        // The open list hangs under the canvas root rather than under the dropdown, and items
        // count from zero: Item 2 is Deutsch.
        var item = ui.Root.Find("Dropdown List/Viewport/Content/Item 2")!.Rect();
        ui.Pointer.Tap(item.CanvasCenter);
        ui.Frames(2);
        Assert.False(dd.IsExpanded);
        Assert.Null(ui.Root.FindChild("Dropdown List"));
        Assert.Equal(2, dd.Value);
        Assert.Equal("Deutsch", dd.CaptionText.Value);
        Assert.Equal(new[] { 2 }, chosen);

        ui.Pointer.Tap(dd.RectTransform.CanvasCenter);
        ui.Frames(2);
        Assert.True(dd.IsExpanded);
        ui.Pointer.Tap(UITestRig.C(0, -800));
        ui.Frames(2);
        Assert.False(dd.IsExpanded);
        // Closing by a click outside reports no value, so the earlier choice is still the sole
        // entry.
        Assert.Equal(new[] { 2 }, chosen);
    }

    private static InputField Field(UITestRig ui, out List<string> changes)
    {
        var field = UIFactory.CreateInputField(ui.Canvas, "Url", "type here");
        field.Rect().At(0, 0, 560, 100);
        var seen = new List<string>();
        field.OnValueChangedAsObservable().Subscribe(seen.Add);
        changes = seen;
        ui.Frames();
        // 200 right of the centre is still inside the field, whose half width is 280. The tap
        // gives it focus, without which typing goes nowhere.
        ui.Pointer.Tap(field.RectTransform.CanvasCenter + new Vector2(200, 0));
        ui.Frames();
        return field;
    }

    [Fact]
    public void An_input_field_takes_typing_and_edits_at_the_caret_with_selection()
    {
        using var ui = new UITestRig();
        var field = Field(ui, out var changes);
        Assert.True(field.IsFocused);

        ui.Pointer.Type("hello world");
        ui.Frames();
        Assert.Equal("hello world", field.Text);
        Assert.Equal(11, field.CaretPosition);

        // From caret 11 two Lefts lead to 9, so Backspace deletes the r at index 8 and leaves the
        // caret at 8.
        ui.Pointer.Key(EngineKey.Left).Key(EngineKey.Left).Key(EngineKey.Backspace);
        ui.Frames();
        Assert.Equal("hello wold", field.Text);

        // Shift+Home selects to the start; typing replaces the selection.
        ui.Pointer.KeyDown(EngineKey.Shift).Key(EngineKey.Home).KeyUp(EngineKey.Shift).Type("J");
        ui.Frames();
        // The selection covered the first eight characters, hello wo, which leaves ld behind the
        // new J.
        Assert.Equal("Jld", field.Text);
        Assert.Equal(1, field.CaretPosition);

        // Delete removes the l after the caret, giving Jd; End then moves the caret behind the d.
        ui.Pointer.Key(EngineKey.Delete).Key(EngineKey.End).Type("!");
        ui.Frames();
        Assert.Equal("Jd!", field.Text);

        // Control+A selects everything; Control+X cuts it; Control+V puts it back twice.
        ui.Pointer.KeyDown(EngineKey.Control).Key(EngineKey.A).Key(EngineKey.X).Key(EngineKey.V).Key(EngineKey.V).KeyUp(EngineKey.Control);
        // Control stays down over all four keys. The cut empties the field, and a paste leaves the
        // caret behind its text, so the second lands after the first.
        ui.Frames();
        Assert.Equal("Jd!Jd!", field.Text);
        // A change is reported per typed character, though the whole text was typed before a
        // single frame.
        Assert.Equal(new[] { "h", "he" }, changes.Take(2));
        Assert.Equal("Jd!Jd!", changes[^1]);
    }

    [Fact]
    public void Limits_content_types_submit_and_leaving_the_field()
    {
        using var ui = new UITestRig();
        var field = Field(ui, out _);
        field.CharacterLimit = 4;
        field.ContentType = InputContentType.IntegerNumber;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmitAsObservable().Subscribe(submitted.Add);
        field.OnEndEditAsObservable().Subscribe(ended.Add);

        // Character by character: -, 1 and 2 are taken, a is refused and uses up no room, 3 fills
        // the limit of 4, and the last 4 and 5 are dropped.
        ui.Pointer.Type("-12a345");
        ui.Frames();
        Assert.Equal("-123", field.Text);

        ui.Pointer.Key(EngineKey.Enter);
        ui.Frames();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "-123" }, submitted);
        Assert.Equal(new[] { "-123" }, ended);

        // Unfocused, typing goes nowhere; a press elsewhere after focusing again ends the edit.
        ui.Pointer.Type("9");
        ui.Frames();
        Assert.Equal("-123", field.Text);
        ui.Pointer.Tap(field.RectTransform.CanvasCenter);
        ui.Frames();
        ui.Pointer.Tap(UITestRig.C(0, 700));
        ui.Frames();
        Assert.False(field.IsFocused);
        // The second end comes from the tap outside; Enter gave the first.
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Escape_in_a_field_leaves_it_instead_of_reaching_the_back_key()
    {
        using var ui = new UITestRig();
        var field = Field(ui, out _);
        var backs = 0;
        ui.Loop.Loop.Input.BackPressed.Subscribe(_ => backs++);

        // The focused field takes the first press, so BackPressed stays silent; with focus gone,
        // the second press gets through.
        ui.Pointer.Key(EngineKey.Back);
        ui.Frames();
        Assert.False(field.IsFocused);
        Assert.Equal(0, backs);

        ui.Pointer.Key(EngineKey.Back);
        ui.Frames();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_exactly_one_on()
    {
        using var ui = new UITestRig();
        var group = ui.Root.AddComponent(new ToggleGroup());
        var a = UIFactory.CreateToggle(ui.Canvas, "A", "Sound");
        var b = UIFactory.CreateToggle(ui.Canvas, "B", "Music");
        a.Rect().At(0, 100, 420, 80);
        b.Rect().At(0, -100, 420, 80);
        a.Group = group;
        b.Group = group;
        // Set before subscribing, so changesA records just the switch-off caused by tapping b.
        a.IsOn = true;
        var clicksB = new List<bool>();
        var changesA = new List<bool>();
        b.OnClickAsObservable().Subscribe(clicksB.Add);
        a.OnValueChangedAsObservable().Subscribe(changesA.Add);
        ui.Frames();

        ui.Pointer.Tap(b.RectTransform.CanvasCenter);
        ui.Frames();
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.Equal(new[] { false }, changesA);

        // The one that is on stays on when clicked again.
        ui.Pointer.Tap(b.RectTransform.CanvasCenter);
        ui.Frames();
        Assert.True(b.IsOn);
        // A click reports the state it leaves behind: the second also says true, because the group
        // kept b on.
        Assert.Equal(new[] { true, true }, clicksB);

        // Code changes report a change, not a click; the check mark follows the state.
        b.IsOn = false;
        Assert.Equal(2, clicksB.Count);
        // The group holds a toggle on against clicks, not against code: the assignment turned b
        // off. The check mark changes at once, with no frame in between.
        Assert.False(b.Graphic!.Enabled);
        b.SetIsOnWithoutNotify(true);
        Assert.True(b.Graphic.Enabled);
    }
}
