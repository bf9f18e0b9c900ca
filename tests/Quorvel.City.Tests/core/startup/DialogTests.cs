/*
 * Covers the dialogs that can hold up startup, along with the cloud signal and the frame rate
 * component. The logic tests use RecordingDialog, which keeps what was shown and lets the test
 * give an answer by number. The InWindowDialog tests use DrawnRig instead, which runs a headless
 * loop, feeds it pointer and key input and reads pixels from rendered frames. There a test shows a
 * dialog, takes its view from Dialogs.Last, and steps frames so that queued input is handled
 * before the asserts.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Core.Startup;

public sealed class DialogTests
{
    private static LocalizationService Texts() => new LocalizationRig(StartupRig.Texts).Service;

    /// <summary>
    /// The answers stand for the one button, a dismissal, and a number no button has. The dialog
    /// treats them alike, so a player cannot get past it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(INativeDialog.Dismissed)]
    [InlineData(7)]
    public void ForceUpdate_any_answer_opens_the_store_page_and_shows_the_dialog_again(int answer)
    {
        var dialogs = new RecordingDialog();
        var app = new DesktopAppServices("1.0.0", new RecordingLinkOpener());
        var dialog = new ForceUpdateDialog(dialogs, Texts(), app, StartupRig.StoreUrl);
        using var log = LogCapture.Start();
        dialog.Show();

        dialogs.Answer(answer);
        dialogs.Answer(answer);

        Assert.Equal([StartupRig.StoreUrl, StartupRig.StoreUrl], app.Opened);
        // Two answers on top of the first Show make three showings, with the third still open.
        Assert.Equal(3, dialog.Showings);
        Assert.True(dialogs.IsOpen);
        Assert.Equal(2, log.Lines.Count(line => line.Contains("Update button was pressed. Sending player to " + StartupRig.StoreUrl, StringComparison.Ordinal)));
    }

    [Fact]
    public void ForceUpdate_when_the_page_cannot_be_opened_still_comes_back()
    {
        var dialogs = new RecordingDialog();
        // FailingApp throws from OpenURL. The dialog has to come back even then, or a machine
        // without a browser would be left with no dialog and a halted startup.
        var dialog = new ForceUpdateDialog(dialogs, Texts(), new FailingApp(), StartupRig.StoreUrl);
        dialog.Show();

        dialogs.Answer(1);

        Assert.True(dialogs.IsOpen);
    }

    [Fact]
    public void ForceUpdate_for_the_cloud_exchange_keeps_its_object_across_scene_loads()
    {
        var dialogs = new RecordingDialog();
        new ForceUpdateDialog(dialogs, Texts(), new DesktopAppServices("1.0.0", new RecordingLinkOpener()), StartupRig.StoreUrl, keepAcrossLoads: true).Show();

        Assert.True(dialogs.Open.KeepAcrossLoads);
        Assert.Equal("ForceUpdateDialog", dialogs.Open.Name);
    }

    /// <summary>
    /// Agree alone closes the popup and runs the callback. The terms button opens the page and asks
    /// again; a dismissal or an unknown number such as 5 asks again without opening a page.
    /// </summary>
    [Theory]
    [InlineData(TermsPopup.Agree, false, 0)]
    [InlineData(TermsPopup.TermsOfService, true, 1)]
    [InlineData(INativeDialog.Dismissed, true, 0)]
    [InlineData(5, true, 0)]
    public void Terms_answer(int answer, bool shownAgain, int pagesOpened)
    {
        var dialogs = new RecordingDialog();
        var app = new DesktopAppServices("1.0.0", new RecordingLinkOpener());
        var accepted = 0;
        var popup = new TermsPopup(dialogs, Texts(), app, StartupRig.TermsUrl, () => accepted++);
        popup.Show();

        dialogs.Answer(answer);

        Assert.Equal(shownAgain, dialogs.IsOpen);
        Assert.Equal(shownAgain ? 0 : 1, accepted);
        Assert.Equal(pagesOpened, app.Opened.Count);
    }

    [Fact]
    public void CloudInit_subscribed_after_it_completed_sees_only_the_completion()
    {
        using var cloud = new CloudInit();
        var early = new List<int>();
        using var first = R3.ObservableSubscribeExtensions.Subscribe(cloud.cloudSyncResolved, early.Add);

        cloud.CompleteInitPhase();
        // A subscriber that arrives after the phase has ended gets the completion but not the
        // RESOLVED value. Code that waits for the signal must therefore take completion as an
        // answer too, or it would wait for a value that is not repeated.
        var late = new List<int>();
        var completed = false;
        using var second = R3.ObservableSubscribeExtensions.Subscribe(cloud.cloudSyncResolved, late.Add, _ => completed = true);

        Assert.Equal([CloudInit.RESOLVED], early);
        Assert.Empty(late);
        Assert.True(completed);
    }

    [Fact]
    public void FrameRateSetup_sets_the_scene_value_and_switches()
    {
        using var loop = new TestLoop();
        loop.LoadScene();
        var screen = new ScreenSettings();
        var container = new Quorvel.Engine.Injection.DiContainer();
        container.BindInstance<IScreenSettings>(screen);
        container.Start();
        var setup = new FrameRateSetup { FrameRate = 45 };
        // The component gets its screen settings by injection, so this comes before it joins the
        // loop and runs its first frame, where the 45 is applied.
        container.Inject(setup);
        loop.Add("FrameRate").AddComponent(setup);
        loop.Frames(1);
        Assert.Equal(45, screen.TargetFrameRate);

        setup.SetFrameRate30();
        Assert.Equal(30, screen.TargetFrameRate);
        setup.SetFrameRate60();
        Assert.Equal(60, screen.TargetFrameRate);
        // A target of 0 is ignored and the last valid rate of 60 stays.
        screen.TargetFrameRate = 0;
        Assert.Equal(60, screen.TargetFrameRate);
    }

    [Fact]
    public void InWindowDialog_is_drawn_over_the_scene_and_its_button_answers()
    {
        using var rig = new DrawnRig();
        var app = new DesktopAppServices("1.0.0", new RecordingLinkOpener());
        var dialog = new ForceUpdateDialog(rig.Dialogs, Texts(), app, StartupRig.StoreUrl);
        dialog.Show();
        // The view is kept now because answering shows a new one, after which Last no longer
        // points here.
        var view = rig.Dialogs.Last!;
        var button = view.Buttons.Single().Rect();

        using (var frame = rig.Frame())
        {
            // The scene's white shows dimmed, warm, around the card.
            var shade = rig.At(frame, view.Canvas, new Vector2(40, 40));
            Assert.InRange(shade.Red, 80, 130);
            Assert.True(shade.Red > shade.Blue + 20, "shade " + shade);

            // The card is the panel's cream; the button the art kit's orange.
            var card = rig.At(frame, view.Canvas, new Vector2(540 - 400, 960));
            Assert.True(card.Red > 240 && card.Green > 235 && card.Blue > 220, "card " + card);
            // The sample is taken 70 units inside the button's left edge rather than at its
            // centre, where the caption could be hit instead of the fill.
            var orange = rig.At(frame, view.Canvas, button.CanvasCenter + new Vector2((-button.Rect.Width / 2) + 70, 0));
            Assert.True(orange.Red > 200 && orange.Green is > 90 and < 160 && orange.Blue < 90, "button " + orange);
            Assert.Equal("Update needed", view.Title.Value);
        }

        // The tap goes through real input handling: the button answers, the page opens, the old
        // canvas is destroyed, and the force-update dialog shows itself again as a new view, which
        // makes two showings.
        rig.Pointer(view.Canvas).Tap(button);
        rig.Loop.Frames(2);
        Assert.Equal([StartupRig.StoreUrl], app.Opened);
        Assert.True(view.IsClosed);
        Assert.True(view.Canvas.SceneObject.IsDestroyed);
        Assert.NotSame(view, rig.Dialogs.Last);
        Assert.Equal(2, dialog.Showings);
    }

    /// <summary>
    /// The number chooses the dialog: 0 builds the real terms popup, anything else a long message
    /// with that many buttons, which makes the card tall. The text just names the case in failure
    /// messages.
    /// </summary>
    public static TheoryData<string, int> LoadingScreenDialogs => new()
    {
        { "the terms", 0 },
        { "a long message over three buttons", 3 },
    };

    [Theory]
    [MemberData(nameof(LoadingScreenDialogs))]
    public void InWindowDialog_on_the_loading_screen_leaves_the_games_title_in_sight(string dialog, int buttons)
    {
        using var rig = new DrawnRig();
        var loading = LoadingScreen.Build(rig.Loop.Scene);
        if (buttons == 0)
        {
            new TermsPopup(rig.Dialogs, Texts(), new DesktopAppServices("1.0.0"), StartupRig.TermsUrl, () => { }).Show();
        }
        else
        {
            var message = string.Join(" ", Enumerable.Repeat("Please read this before you go on playing.", 4));
            rig.Dialogs.Show(new DialogContent("Long", "Title", message, [.. Enumerable.Range(1, buttons).Select(i => "Button " + i)]), _ => { });
        }

        var view = rig.Dialogs.Last!;
        var title = loading.Canvas.SceneObject.FindChild("Title")!.Rect();
        // The card has no handle of its own on the view, so it is reached as the parent of the
        // dialog's title. Canvas Y grows upwards, so a top edge is the centre plus half the
        // height.
        var card = view.Title.SceneObject.Parent!.Rect();
        using var frame = rig.Frame();

        // The card's top stays under the title's bottom, and the card stays on the screen.
        Assert.True(card.CanvasCenter.Y + (card.Rect.Height / 2) < title.CanvasCenter.Y - (title.Rect.Height / 2), dialog + ": the card reaches over the title");
        Assert.True(card.CanvasCenter.Y - (card.Rect.Height / 2) >= 0, dialog + ": the card leaves the screen at the bottom");

        // Under the shade the title's white still stands out of the sky, and nowhere across it is the card's cream.
        var sky = rig.At(frame, view.Canvas, title.CanvasCenter + new Vector2(0, 160));
        // Forty samples, 15 units apart, run from 300 left of the title's centre to 285 right of
        // it. Some fall between letters, so one clearly brighter than the sky is enough, while a
        // single cream one would mean the card covers the title.
        var across = Enumerable.Range(0, 40).Select(i => rig.At(frame, view.Canvas, title.CanvasCenter + new Vector2(-300 + (i * 15), 0))).ToList();
        Assert.True(across.Any(c => c.Red > sky.Red + 16), "sky " + sky + ", across " + string.Join(" ", across));
        Assert.DoesNotContain(across, c => c.Red > 240 && c.Green > 235 && c.Blue > 220);
    }

    [Fact]
    public void InWindowDialog_back_key_and_a_tap_beside_dismiss()
    {
        using var rig = new DrawnRig();
        var answers = new List<int>();
        // The same content is shown three times, since a dialog closes once answered. Both the
        // back key and a tap outside the card give Dismissed; the second button gives 2, because
        // answers count buttons from 1 while the Buttons list counts from 0.
        var content = new DialogContent("Question", "Title", "Message", ["One", "Two"]);
        rig.Dialogs.Show(content, answers.Add);
        rig.Loop.Frames(1);

        rig.Loop.Backend.Enqueue(InputEvent.KeyPress(EngineKey.Back));
        rig.Loop.Backend.Enqueue(InputEvent.KeyRelease(EngineKey.Back));
        rig.Loop.Frames(2);
        Assert.Equal([INativeDialog.Dismissed], answers);

        rig.Dialogs.Show(content, answers.Add);
        var view = rig.Dialogs.Last!;
        rig.Loop.Frames(1);
        rig.Pointer(view.Canvas).Tap(new Vector2(60, 60));
        rig.Loop.Frames(2);
        Assert.Equal([INativeDialog.Dismissed, INativeDialog.Dismissed], answers);

        rig.Dialogs.Show(content, answers.Add);
        view = rig.Dialogs.Last!;
        rig.Loop.Frames(1);
        rig.Pointer(view.Canvas).Tap(view.Buttons[1].Rect());
        rig.Loop.Frames(2);
        Assert.Equal([INativeDialog.Dismissed, INativeDialog.Dismissed, 2], answers);
    }

    [Fact]
    public void InWindowDialog_answered_twice_in_one_frame_calls_back_once()
    {
        using var rig = new DrawnRig();
        var answers = new List<int>();
        rig.Dialogs.Show(new DialogContent("Q", "T", "M", ["One"]), answers.Add);
        var view = rig.Dialogs.Last!;

        view.Answer(1);
        // No frame runs between the two answers, so the view itself must remember that it was
        // answered. The first answer wins and the later dismissal is dropped.
        view.Answer(INativeDialog.Dismissed);

        Assert.Equal([1], answers);
    }

    [Fact]
    public void InWindowDialog_kept_across_loads_survives_a_scene_load()
    {
        using var rig = new DrawnRig();
        rig.Dialogs.Show(new DialogContent("ForceUpdateDialog", "T", "M", ["One"], KeepAcrossLoads: true), _ => { });
        var view = rig.Dialogs.Last!;

        // Loading a scene destroys what belongs to the old one; the dialog lives on because
        // KeepAcrossLoads puts its canvas in the persistent scene.
        rig.Loop.LoadScene();
        rig.Loop.Frames(1);

        Assert.False(view.Canvas.SceneObject.IsDestroyed);
        Assert.Same(rig.Loop.Loop.Scenes.Persistent, view.Canvas.SceneObject.Scene);
        // The surviving object holds the dialog, as the force-update dialog's holder does.
        Assert.Same(view, view.Canvas.SceneObject.GetComponent<Quorvel.City.Social.NativeMessageHolder>()?.msg);
    }

    /// <summary>
    /// Stands for a platform where no page can be opened.
    /// </summary>
    private sealed class FailingApp : IAppServices
    {
        public string Version => "1.0.0";

        public void OpenURL(string url) => throw new InvalidOperationException("no browser");
    }

    /// <summary>A drawing headless loop with a white scene under the dialogs.</summary>
    private sealed class DrawnRig : IDisposable
    {
        /// <summary>
        /// The Loop initializer has run before this body. Drawing is switched on before the scene
        /// loads, and the scene must exist before a canvas can be put into it. The stretched white
        /// image gives the shade a known colour to darken, which the pixel checks rely on.
        /// </summary>
        public DrawnRig()
        {
            Loop.Host.DrawFrames = true;
            Loop.LoadScene();
            var canvas = UIFactory.CreateCanvas(Loop.Scene, "Scene");
            UIFactory.CreateRect("White", canvas).Stretch().Add(new Image { Color = SKColors.White });
            Dialogs = new InWindowDialog(Loop.Loop.Scenes);
        }

        public TestLoop Loop { get; } = new();

        public InWindowDialog Dialogs { get; }

        public HeadlessPointer Pointer(UICanvas canvas) => new(Loop.Backend, canvas);

        /// <summary>
        /// Runs one more frame, so game state moves on by a frame as well, and copies the result to
        /// a bitmap that the caller must dispose. It needs DrawFrames, set in the constructor, for
        /// a snapshot to exist.
        /// </summary>
        public SKBitmap Frame()
        {
            Loop.Frames(1);
            using var image = Loop.Host.Snapshot()!;
            return SKBitmap.FromImage(image);
        }

        /// <summary>
        /// Converts a point in canvas units to a screen pixel, cutting off fractions. The canvas
        /// has to be the one the point was measured on, and the point has to lie on the screen.
        /// </summary>
        public SKColor At(SKBitmap frame, UICanvas canvas, Vector2 canvasPoint)
        {
            var s = canvas.CanvasToScreen(canvasPoint);
            return frame.GetPixel((int)s.X, (int)s.Y);
        }

        public void Dispose() => Loop.Dispose();
    }
}
