/*
 * Plays the composed Main scene headlessly on top of a file layer that can refuse writes of the
 * save, and checks what the player sees and what stays on disk. A test binds a FailingSaveDisk
 * into the rig's platform, starts the scene through Play, then sets Fault and drives the loop by
 * seconds and frames. The bindings come before Play and the fault after it, because the save file
 * that tests compare against is read from the real disk once the scene is running. FullStream
 * stands for a file that can be created but takes no bytes. The drawing test works on the same
 * scene but judges screenshots by sampling pixels.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

/// <summary>
/// A full disk and a read-only data folder met in the composed Main scene, through the file layer the save writes
/// with: the player is told once per cause, nothing on disk is lost, and a quit asks before it loses progress.
/// </summary>
public sealed class SaveFailureTests
{
    /// <summary>
    /// UITheme.Default is shared, and the drawing test compares pixels with its colours, so the art
    /// is applied before a test of this class runs.
    /// </summary>
    static SaveFailureTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// The two causes of a pair must differ in their phrase as well as their name: "read-only" and
    /// "no permission" both read "cannot be written to", so each pair sets one of them against
    /// "full".
    /// </summary>
    public static TheoryData<string, string> CausePairs() => new()
    {
        { "full", "read-only" },
        { "no permission", "full" },
    };

    [Theory]
    [MemberData(nameof(CausePairs))]
    public void A_failed_save_is_told_once_per_cause_keeps_the_file_and_is_tried_again_at_the_next_change(string first, string second)
    {
        using var rig = new InstallerRig();
        var disk = new FailingSaveDisk();
        rig.Platform.BindInstance<IFileLayer>(disk);
        var (player, view) = Play(rig);
        // Reading the file here needs a save already on disk, which Play leaves behind while Fault
        // is still null.
        var before = File.ReadAllBytes(SavePath(rig));

        disk.Fault = first;
        rig.Loop.Seconds(31);
        player.Gems.Value += 1;
        rig.Loop.Frames(1);

        Assert.True(view.Notice!.ActiveInHierarchy);
        Assert.Contains(rig.Folder.Folder, view.NoticeText!.Value);
        Assert.Contains(CausePhrase(first), view.NoticeText.Value);
        Assert.Equal(before, File.ReadAllBytes(SavePath(rig)));
        // With "full" the file is really created before its bytes are refused, so a leftover would
        // be found here unless the save removes it. With "no permission" no file is created at
        // all.
        Assert.DoesNotContain(Directory.GetFiles(rig.Folder.Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        // Put away, it stays away while the same cause stands, though every change tries again.
        HoldClick(rig, view, view.NoticeOk!.RectTransform);
        Assert.False(view.Notice.ActiveInHierarchy);
        // Counted after the click, so tries made while the notice was being closed don't enter the
        // sums below.
        var tries = disk.Refused;
        rig.Loop.Seconds(1.1);
        player.Gems.Value += 1;
        rig.Loop.Frames(1);
        // Waiting 1.1 seconds clears the limit of one try a second, so this single change gives
        // exactly one more refusal.
        Assert.Equal(tries + 1, disk.Refused);
        Assert.False(view.Notice.ActiveInHierarchy);

        // Money that changes every frame does not hammer a full disk: one try a second at most.
        for (var frame = 0; frame < 30; frame++)
        {
            player.Money.Value += new BigDouble(1);
            rig.Loop.Frames(1);
        }

        // The 1 taken off is the try asserted above. If tries was 3, the count stood at 4 before
        // the loop and may be 4 or 5 after it.
        Assert.InRange(disk.Refused - tries - 1, 0, 1);

        // Another cause is told again.
        disk.Fault = second;
        rig.Loop.Seconds(1.1);
        player.Gems.Value += 1;
        rig.Loop.Frames(1);
        Assert.True(view.Notice.ActiveInHierarchy);
        Assert.Contains(CausePhrase(second), view.NoticeText.Value);

        // Room again: the next change saves at once, within the throttle's window, and the notice goes.
        disk.Fault = null;
        rig.Loop.Seconds(2);
        player.Gems.Value += 1;
        rig.Loop.Frames(1);
        Assert.False(view.Notice.ActiveInHierarchy);
        // Gems went up four times, three of them while writes failed; the file must hold all four,
        // not just the last change.
        Assert.Equal(player.Gems.Value, ReadSavedGems(rig));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_window_after_a_failed_save_asks_to_try_again_or_to_quit_without_saving(bool roomAgain)
    {
        using var rig = new InstallerRig();
        var disk = new FailingSaveDisk();
        rig.Platform.BindInstance<IFileLayer>(disk);
        var (player, view) = Play(rig);
        var before = File.ReadAllBytes(SavePath(rig));
        // No frame runs between this change and the fault, so the frames that follow meet the full
        // disk with 77 still unsaved.
        player.Gems.Value = 77;
        disk.Fault = "full";

        CloseWindow(rig);

        Assert.False(rig.Loop.Loop.Lifecycle.HasQuit);
        Assert.True(view.QuitPrompt!.ActiveInHierarchy);
        Assert.Contains(CausePhrase("full"), view.QuitText!.Value);

        // Trying again on a disk still full asks again; closing the window again answers nothing.
        HoldClick(rig, view, view.RetryButton!.RectTransform);
        // The prompt is open at this point, and a second close request must not be taken as the
        // answer to quit.
        CloseWindow(rig);
        Assert.False(rig.Loop.Loop.Lifecycle.HasQuit);
        Assert.True(view.QuitPrompt.ActiveInHierarchy);
        Assert.Equal(before, File.ReadAllBytes(SavePath(rig)));

        if (roomAgain)
        {
            disk.Fault = null;
            HoldClick(rig, view, view.RetryButton.RectTransform);
            Assert.True(rig.Loop.Loop.Lifecycle.HasQuit);
            Assert.Equal(77, ReadSavedGems(rig));
        }
        else
        {
            // Quitting this way gives up the 77 gems: the file must still hold the bytes read
            // before the change.
            HoldClick(rig, view, view.QuitWithoutSavingButton!.RectTransform);
            Assert.True(rig.Loop.Loop.Lifecycle.HasQuit);
            Assert.Equal(before, File.ReadAllBytes(SavePath(rig)));
        }
    }

    [Fact]
    public void A_termination_signal_after_a_failed_save_quits_without_asking()
    {
        using var rig = new InstallerRig();
        var disk = new FailingSaveDisk();
        rig.Platform.BindInstance<IFileLayer>(disk);
        var (_, view) = Play(rig);
        disk.Fault = "full";

        new Quorvel.Engine.Hosting.TerminationSignals(rig.Loop.Loop).Request("SIGTERM");
        rig.Loop.Frames(2);

        Assert.True(rig.Loop.Loop.Lifecycle.HasQuit);
        // A refusal shows that a save was really tried and failed, so the quit did not go through
        // merely because there was nothing to write.
        Assert.True(disk.Refused > 0);
    }

    [Fact]
    public void The_notice_and_the_question_are_drawn_over_the_city()
    {
        using var rig = new InstallerRig();
        var disk = new FailingSaveDisk();
        rig.Platform.BindInstance<IFileLayer>(disk);
        // This is the one test here that reads pixels, so drawing is turned on only in its rig.
        rig.Loop.Host.DrawFrames = true;
        var (player, view) = Play(rig);
        var theme = UITheme.Default;
        // Taken while the bar is hidden, so its place can be sampled both without and with the
        // notice.
        var bar = view.Notice!.GetComponent<RectTransform>()!;
        using (var city = Shot(rig, "save-failure-none.png"))
        {
            // The control sample: if the city itself were of the danger colour here, finding that
            // colour later would prove nothing about the bar.
            Assert.False(Pixels.Near(city.In(view.Canvas!, bar, 0.02f, 0.5f), theme.Danger, 30));
        }

        disk.Fault = "full";
        rig.Loop.Seconds(31);
        player.Gems.Value += 1;
        rig.Loop.Frames(2);
        using (var notice = Shot(rig, "save-failure-notice.png"))
        {
            // The bar is drawn in the warning colour, its message in white letters across it.
            Assert.True(Pixels.Near(notice.In(view.Canvas!, bar, 0.015f, 0.5f), theme.Danger, 30), Pixels.Describe(notice.In(view.Canvas!, bar, 0.015f, 0.5f)));
            var text = view.NoticeText!.RectTransform;
            // Letters are thin, so one point could fall between them. The 200 samples form 20
            // columns from 0 to 0.95 of the width and 10 rows from 0.3 to 0.66 of the height;
            // sample 47 is column 7, row 2, at (0.35, 0.38).
            var white = Enumerable.Range(0, 200).Count(i => Pixels.Near(notice.In(view.Canvas!, text, (i % 20) / 20f, 0.3f + ((i / 20) * 0.04f)), SKColors.White, 60));
            Assert.True(white >= 4, white + " of 200 samples over the message are white");
        }

        CloseWindow(rig);
        rig.Loop.Frames(2);
        using var question = Shot(rig, "save-failure-quit-prompt.png");
        // The card is found by its object name, so renaming "Card" in the view breaks this lookup.
        var card = view.QuitPrompt!.Find("Card")!.GetComponent<RectTransform>()!;
        Assert.True(Pixels.Near(question.In(view.Canvas!, card, 0.03f, 0.5f), theme.Panel, 20), Pixels.Describe(question.In(view.Canvas!, card, 0.03f, 0.5f)));
        Assert.True(Pixels.Near(question.In(view.Canvas!, view.RetryButton!.RectTransform, 0.1f, 0.5f), theme.Primary, 50),
            Pixels.Describe(question.In(view.Canvas!, view.RetryButton.RectTransform, 0.1f, 0.5f)));
        // The city around the card is dimmed: darker than where the card's own panel is drawn.
        var beside = question[4, question.Height / 2];
        // Sampled 4 pixels from the left edge at half height; the three channels together must
        // stay under 480 of a possible 765.
        Assert.True(beside.Red + beside.Green + beside.Blue < 3 * 160, Pixels.Describe(beside));
    }

    private static Pixels Shot(InstallerRig rig, string name)
    {
        // Read back from the saved file: the checks are of the picture a person looks at.
        var path = Path.Combine(Screenshots.Folder, name);
        rig.Loop.Host.SaveScreenshot(path);
        using var image = SkiaSharp.SKImage.FromEncodedData(path);
        return new Pixels(image);
    }

    /// <summary>
    /// Starts the scene, lets two frames pass and checks that neither the notice nor the prompt
    /// shows, so that what appears later comes from the fault. The record is resolved from the
    /// scene's own container, so a test changes the same one the scene saves.
    /// </summary>
    private static (PlayerData Player, SaveFailureView View) Play(InstallerRig rig)
    {
        var views = MainSceneRig.Play(rig);
        var view = views.Root.GetComponent<SaveFailureView>()!;
        rig.Loop.Frames(2);
        Assert.NotNull(view.Canvas);
        Assert.False(view.Notice!.ActiveInHierarchy);
        Assert.False(view.QuitPrompt!.ActiveInHierarchy);
        return (MainSceneRig.Container(rig).Resolve<PlayerData>(), view);
    }

    /// <summary>
    /// The request is lowered again after one frame, so it counts as one press of the close button;
    /// the second frame runs without it.
    /// </summary>
    private static void CloseWindow(InstallerRig rig)
    {
        rig.Loop.Backend.CloseRequested = true;
        rig.Loop.Frames(1);
        rig.Loop.Backend.CloseRequested = false;
        rig.Loop.Frames(1);
    }

    // As a person clicks: pressed for about 100 ms, then let go.
    private static void HoldClick(InstallerRig rig, SaveFailureView view, RectTransform target)
    {
        var pointer = new HeadlessPointer(rig.Loop.Backend, view.Canvas!);
        pointer.Down(target.CanvasCenter);
        rig.Loop.Seconds(0.1);
        pointer.Up();
        // Frames run after the release so that the click and what it sets off have taken place
        // before the caller asserts.
        rig.Loop.Frames(2);
    }

    /// <summary>
    /// Any fault other than "full" falls to the second phrase, so a new kind of fault with its own
    /// message needs its own case here.
    /// </summary>
    private static string CausePhrase(string fault) => fault switch
    {
        "full" => "the disk is full",
        _ => "cannot be written to",
    };

    /// <summary>
    /// No separator is added, so one of the two parts must carry it for the file to lie inside the
    /// folder.
    /// </summary>
    private static string SavePath(InstallerRig rig) => rig.Folder.Folder + SaveLoad.SAVE_FILE;

    /// <summary>
    /// Reads the real file directly instead of through the failing layer, then decrypts and parses
    /// it, so it shows what a later start would find. A save without "Gems" fails the test with an
    /// exception.
    /// </summary>
    private static long ReadSavedGems(InstallerRig rig)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(new EncryptorImpl().Decrypt(File.ReadAllText(SavePath(rig))))!;
        return (long)json["Gems"]!;
    }

    /// <summary>The disk, except that writes of the save files fail as the fault says, as the system reports them.</summary>
    private sealed class FailingSaveDisk : IFileLayer
    {
        private readonly IFileLayer _disk = DiskFileLayer.Instance;

        /// <summary>"full", "read-only" or "no permission"; null writes as the disk does.</summary>
        public string? Fault { get; set; }

        /// <summary>How many writes were refused.</summary>
        public int Refused { get; private set; }

        public Stream CreateNew(string path)
        {
            // The match is on the file name alone and is case-sensitive, so a temporary file with
            // "saveGame" in its name fails too, while other files are written as usual even under
            // a fault.
            if (Fault is null || !Path.GetFileName(path).Contains("saveGame", StringComparison.Ordinal))
            {
                return _disk.CreateNew(path);
            }

            // Counted once for each file refused, before the kind of fault is chosen; for "full"
            // that is at creation, not at the write that throws.
            Refused++;
            switch (Fault)
            {
                case "read-only":
                    // The number becomes the exception's HResult, where .NET on Unix puts the
                    // system's error number; 30 goes with a read-only file system, as 28 does with
                    // a full disk in FullStream.
                    throw new IOException("Read-only file system : '" + path + "'", 30);
                case "no permission":
                    // This type does not derive from IOException, so a save that caught only
                    // IOException would let it through.
                    throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
            }

            // A full disk takes the new file, then refuses its bytes.
            return new FullStream(_disk.CreateNew(path));
        }

        /// <summary>
        /// From here on calls reach the real disk under any fault, so the old save stays readable
        /// and a half-made file can be deleted.
        /// </summary>
        public bool Exists(string path) => _disk.Exists(path);

        public string ReadAllText(string path) => _disk.ReadAllText(path);

        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

        public void CreateDirectory(string folder) => _disk.CreateDirectory(folder);

        /// <summary>
        /// The real layer gets back the stream it created, not the wrapper around it.
        /// </summary>
        public void FlushToDisk(Stream stream) => _disk.FlushToDisk(stream is FullStream full ? full.Inner : stream);

        public void Move(string source, string destination, bool overwrite) => _disk.Move(source, destination, overwrite);

        public void Copy(string source, string destination, bool overwrite) => _disk.Copy(source, destination, overwrite);

        public void Delete(string path) => _disk.Delete(path);

        public IEnumerable<string> List(string folder, string searchPattern) => _disk.List(folder, searchPattern);
    }

    /// <summary>
    /// Wraps a newly created file whose every write fails, so the file exists on disk with a length
    /// of zero.
    /// </summary>
    private sealed class FullStream(Stream inner) : Stream
    {
        public Stream Inner => inner;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        /// <summary>
        /// Must be true: a StreamWriter refuses an unwritable stream in its constructor, and the
        /// failure would then come before the write.
        /// </summary>
        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// The base class brings WriteByte and WriteAsync down to this overload, so they are
        /// refused as well. Even a write of zero bytes throws.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", 28);

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device", 28);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Closes the real file with the wrapper; otherwise its handle would stay open
                // after the failed save.
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
