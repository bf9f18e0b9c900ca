/*
 * Sends scripted pointer moves, presses and releases to buttons and checks which events come back,
 * in which order, and whether a click is among them. Record subscribes to a button's streams and
 * returns the list they write to, so it is called before the pointer acts. Steps queued on
 * ui.Pointer are handled when ui.Frames runs. UITestRig.C takes the same coordinates in which the
 * buttons are placed.
 */
using System.Numerics;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// An asterisk marks an enter whose event is eligible for a click: the pointer came in with a
    /// press held. A plain hover logs enter alone.
    /// </summary>
    private static List<string> Record(Button b)
    {
        var log = new List<string>();
        b.OnPointerEnterAsObservable().Subscribe(e => log.Add("enter" + (e.EligibleForClick ? "*" : string.Empty)));
        b.OnPointerExitAsObservable().Subscribe(_ => log.Add("exit"));
        b.OnPointerDownAsObservable().Subscribe(_ => log.Add("down"));
        b.OnPointerUpAsObservable().Subscribe(_ => log.Add("up"));
        b.OnClickAsObservable().Subscribe(_ => log.Add("click"));
        return log;
    }

    [Fact]
    public void A_tap_gives_enter_down_up_click_and_leaving_gives_exit()
    {
        using var ui = new UITestRig();
        var b = ui.Button("b", 0, 0);
        var log = Record(b);
        ui.Frames();

        ui.Pointer.Tap(UITestRig.C(10, 10));
        ui.Frames();
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log);

        ui.Pointer.MoveTo(UITestRig.C(400, 400));
        ui.Frames();
        Assert.Equal("exit", log[^1]);
    }

    [Fact]
    public void A_held_pointer_sliding_onto_a_button_enters_eligible_and_releasing_there_does_not_click()
    {
        using var ui = new UITestRig();
        var a = ui.Button("a", -300, 0);
        var b = ui.Button("b", 300, 0);
        var logA = Record(a);
        var logB = Record(b);
        var events = new List<PointerEventData>();
        b.OnPointerEnterAsObservable().Subscribe(events.Add);
        ui.Frames();

        ui.Pointer.Down(UITestRig.C(-300, 0));
        ui.Frames();
        // Stops in the gap between the buttons first, so a gets its exit before b is reached.
        ui.Pointer.MoveTo(UITestRig.C(0, 0)).MoveTo(UITestRig.C(300, 0));
        ui.Frames();
        ui.Pointer.Up(UITestRig.C(300, 0));
        ui.Frames();

        // Up goes to the pressed button wherever the pointer is; the release over another one is no click.
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, logA);
        // The press belongs to a, so b logs neither down nor up.
        Assert.Equal(new[] { "enter*" }, logB);
        // The event keeps both places: the press began on a at x -300, the pointer is now on b at
        // 300.
        Assert.Equal(UITestRig.C(-300, 0), events[0].PressPosition);
        Assert.Equal(UITestRig.C(300, 0), events[0].Position);
    }

    [Fact]
    public void Sliding_off_and_back_on_keeps_the_press_eligible_and_still_clicks()
    {
        using var ui = new UITestRig();
        var b = ui.Button("b", 0, 0);
        var log = Record(b);
        ui.Frames();

        ui.Pointer.Down(UITestRig.C(0, 0));
        ui.Frames();
        // 300 above the centre is off the button, which logs the exit.
        ui.Pointer.MoveTo(UITestRig.C(0, 300));
        ui.Frames();
        ui.Pointer.MoveTo(UITestRig.C(0, 10));
        ui.Frames();
        // The release is 10 units from the press but over the same button, which is enough for a
        // click although the pointer had left in between.
        ui.Pointer.Up(UITestRig.C(0, 10));
        ui.Frames();

        Assert.Equal(new[] { "enter", "down", "exit", "enter*", "up", "click" }, log);
    }

    [Fact]
    public void A_hover_without_a_press_is_not_eligible_and_a_press_on_empty_space_is_not_taken_by_the_ui()
    {
        using var ui = new UITestRig();
        var b = ui.Button("b", 0, 0);
        var log = Record(b);
        var worldSaw = new List<Input.InputEventKind>();
        ui.Loop.Loop.Input.AddHandler(new Spy(worldSaw));
        ui.Frames();

        ui.Pointer.MoveTo(UITestRig.C(0, 0));
        ui.Frames();
        Assert.Equal(new[] { "enter" }, log);

        ui.Pointer.Down(UITestRig.C(400, 800)).Up(UITestRig.C(400, 800));
        ui.Pointer.Down(UITestRig.C(0, 0)).Up(UITestRig.C(0, 0));
        ui.Frames();
        // The slice drops the first entry. The rest holds a single down and up, those of the press
        // at (400, 800); the press on the button sends neither on to the spy.
        Assert.Equal(new[] { Input.InputEventKind.PointerMove, Input.InputEventKind.PointerDown, Input.InputEventKind.PointerMove, Input.InputEventKind.PointerUp, Input.InputEventKind.PointerMove },
            worldSaw.ToArray()[1..]);
    }

    /// <summary>
    /// Returns false for each event, so it records what reaches it without taking it.
    /// </summary>
    private sealed class Spy(List<Input.InputEventKind> seen) : Input.IInputHandler
    {
        public int InputPriority => 0;

        public bool HandleInput(in Input.InputEvent e)
        {
            seen.Add(e.Kind);
            return false;
        }
    }

    [Fact]
    public void Interactable_off_keeps_the_raw_streams_but_stops_clicks_as_does_a_group_above()
    {
        using var ui = new UITestRig();
        var b = ui.Button("b", 0, 0);
        var log = Record(b);
        b.Interactable = false;
        ui.Frames();

        ui.Pointer.Tap(UITestRig.C(0, 0));
        ui.Frames();
        Assert.Equal(new[] { "enter", "down", "up" }, log);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);

        // The button's own flag is on again, so from here a missing click can only come from the
        // group on the root.
        b.Interactable = true;
        var group = ui.Root.AddComponent(new CanvasGroup { Interactable = false });
        ui.Pointer.Tap(UITestRig.C(0, 0));
        ui.Frames();
        Assert.DoesNotContain("click", log);

        group.Interactable = true;
        ui.Pointer.Tap(UITestRig.C(0, 0));
        ui.Frames();
        Assert.Equal("click", log[^1]);
    }

    [Fact]
    public void Press_transitions_tint_and_scale_and_return_when_released()
    {
        using var ui = new UITestRig();
        var b = ui.Button("b", 0, 0);
        b.Transition = SelectableTransition.ColorTintAndScale;
        ui.Frames();
        var image = b.SceneObject.GetComponent<Image>()!;

        ui.Pointer.Down(UITestRig.C(0, 0));
        // Thirty frames let the transition finish, as the asserts compare with its end values.
        ui.Frames(30);
        Assert.Equal(b.Colors.Pressed, image.TransitionTint);
        Assert.Equal(b.PressedScale, b.Transform.LocalScale.X, 3);

        // The pointer moves off after the release, so it no longer rests on the button when the
        // normal colour is expected.
        ui.Pointer.Up(UITestRig.C(0, 0)).MoveTo(UITestRig.C(500, 900));
        ui.Frames(30);
        Assert.Equal(b.Colors.Normal, image.TransitionTint);
        // An exact comparison: the scale has to land on one, not just come near it.
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }
}
