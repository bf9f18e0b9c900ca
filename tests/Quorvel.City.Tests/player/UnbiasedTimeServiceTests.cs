/*
 * Checks how a clock service combines the device's time, the game loop and a server offset kept in
 * an encrypted file. Rig builds a scene with the service bound; its before hook prepares the
 * device or the file ahead of the service, and files swaps in a file layer that can be made to
 * fail. The tests then move the loop and the device clock separately and compare NowTicks, NowUTC
 * and the stored offset. Near allows one frame of slack for readings taken while the loop runs,
 * while readings before a first frame are checked to the tick.
 */
using Quorvel.City.Player;

namespace Quorvel.City.Tests.Player;

public class UnbiasedTimeServiceTests
{
    private const long _second = TimeSpan.TicksPerSecond;
    /// <summary>
    /// Integer division gives 166,666 ticks, the slack Near allows on either side.
    /// </summary>
    private const long _frame = _second / 60;

    // Ticks are far beyond float precision, so a tolerance overload of Assert.Equal would hide hours.
    private static void Near(long expected, long actual) => Assert.InRange(actual, expected - _frame, expected + _frame);

    /// <summary>
    /// The before hook runs ahead of the bindings, so an offset file or device setting made there
    /// exists when the service starts. A null files keeps the scene's own file layer.
    /// </summary>
    private static SceneRig Rig(Action<SceneRig>? before = null, Quorvel.City.Core.IFileLayer? files = null) => new((rig, c) =>
    {
        before?.Invoke(rig);
        if (files is not null)
        {
            c.BindInstance(files);
        }

        c.BindSingle<UnbiasedTimeService>();
    });

    /// <summary>
    /// Plain concatenation: no separator is put in, so the folder text and the constant must supply
    /// it between them.
    /// </summary>
    private static string OffsetFile(SceneRig rig) => rig.Folder.Folder + UnbiasedTimeService.SERVER_UTC_OFFSET_FILE;

    [Fact]
    public void Before_any_server_contact_the_clock_is_the_device_time_moving_with_the_loop()
    {
        using var rig = Rig();
        var clock = rig.Get<UnbiasedTimeService>();
        rig.Loop.Frames(1);

        rig.Loop.Seconds(10);

        Near(FakeClock.Start + 10 * _second, clock.NowTicks());
        Assert.False(clock.HasServerUtcOffset());
        Assert.Equal(0L, clock.ServerUtcOffset());
    }

    [Fact]
    public void A_change_of_the_device_clock_counts_only_from_the_frame_after_a_resume()
    {
        using var rig = Rig();
        var clock = rig.Get<UnbiasedTimeService>();
        rig.Loop.Frames(1);
        rig.Loop.Seconds(5);

        // The device jumps an hour with no pause, yet the clock must still stand at five loop
        // seconds: between resumes it follows the loop, not the device.
        rig.Device.UtcNow = rig.Device.UtcNow.AddHours(1);
        Near(FakeClock.Start + 5 * _second, clock.NowTicks());

        rig.Pause();
        rig.Loop.Seconds(1000);
        rig.Resume();
        rig.Loop.Frames(1);

        Near(rig.Device.UtcNow.Ticks, clock.NowTicks());
    }

    [Fact]
    public void The_plug_in_offset_is_taken_off_the_device_time()
    {
        using var rig = Rig(r => r.Device.OffsetSeconds = 30);

        // No frame has run, so the result is exact: 30 s is 300,000,000 ticks, taken off the start
        // time.
        Assert.Equal(FakeClock.Start - 30 * _second, rig.Get<UnbiasedTimeService>().NowTicks());
        Assert.Equal(FakeClock.Start - 30 * _second, rig.Get<UnbiasedTimeService>().NowUTC().Ticks);
    }

    [Theory]
    [InlineData(90L, "900000000")]
    [InlineData(-90L, "-900000000")]
    public void A_server_sync_measures_keeps_and_applies_the_offset(long deviceAheadSeconds, string fileText)
    {
        using var rig = Rig();
        var clock = rig.Get<UnbiasedTimeService>();
        rig.Loop.Frames(3);
        // The offset is device time minus server time. A device 90 s ahead gives +900,000,000
        // ticks, and one 90 s behind gives the same number with a minus sign.
        var server = rig.Device.UtcNow.Ticks - deviceAheadSeconds * _second;

        var offset = clock.SyncFromServerTime(server);

        Assert.Equal(deviceAheadSeconds * _second, offset);
        // The file holds the offset as encrypted decimal text, in ticks rather than seconds.
        Assert.Equal(fileText, rig.Encryptor.Decrypt(File.ReadAllText(OffsetFile(rig))));
        Assert.True(clock.HasServerUtcOffset());
        Near(server, clock.NowTicks());
        rig.Loop.Seconds(2);
        Near(server + 2 * _second, clock.NowTicks());
        // Two loop seconds later NowTicks has moved on, but NowUTC still gives the server's tick
        // exactly: it does not advance with the loop.
        Assert.Equal(server, clock.NowUTC().Ticks);
    }

    [Fact]
    public void The_offset_file_is_read_at_start()
    {
        using var rig = Rig(r => File.WriteAllText(OffsetFile(r), r.Encryptor.Encrypt("12345")));
        var clock = rig.Get<UnbiasedTimeService>();

        Assert.Equal((12345L, true), (clock.ServerUtcOffset(), clock.HasServerUtcOffset()));
        Assert.Equal(FakeClock.Start - 12345, clock.NowTicks());
    }

    /// <summary>
    /// The cases fail at different stages: text that does not decrypt, text that is no number, and
    /// numbers that parse but lead to an impossible time. The sixth is 9191.5 days, which taken off
    /// the fake start lands in 1999.
    /// </summary>
    [Theory]
    [InlineData("not a cipher text")]
    [InlineData("")]
    [InlineData("ENCRYPT:12a")]
    [InlineData("ENCRYPT:9223372036854775807")]
    [InlineData("ENCRYPT:-9223372036854775808")]
    [InlineData("ENCRYPT:7941456000000000")] // the server's time in 1999
    [InlineData("ENCRYPT:-58643568000000000")] // the server's time in 2210
    public void An_unreadable_offset_file_is_logged_once_and_means_no_offset_known(string content)
    {
        using var log = new EngineLogCapture();
        // The eight-character prefix marks content to be encrypted first, so the fault lies in the
        // decrypted text; other content is written raw and fails earlier.
        using var rig = Rig(r => File.WriteAllText(OffsetFile(r),
            content.StartsWith("ENCRYPT:", StringComparison.Ordinal) ? r.Encryptor.Encrypt(content[8..]) : content));
        var clock = rig.Get<UnbiasedTimeService>();

        Assert.Single(log.Lines, line => line.StartsWith("Can't read network utc offset ", StringComparison.Ordinal));
        Assert.Equal((0L, false), (clock.ServerUtcOffset(), clock.HasServerUtcOffset()));
        Assert.Equal(FakeClock.Start, clock.NowTicks());
        Assert.Equal(FakeClock.Start, clock.NowUTC().Ticks);
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(-1L)]
    [InlineData(630822815999999999L)] // the last tick of 1999
    public void A_server_time_outside_the_years_2000_to_2200_changes_neither_the_offset_nor_its_file(long serverTicks)
    {
        using var log = new EngineLogCapture();
        using var rig = Rig(r => File.WriteAllText(OffsetFile(r), r.Encryptor.Encrypt("500")));
        var clock = rig.Get<UnbiasedTimeService>();

        var offset = clock.SyncFromServerTime(serverTicks);

        // A refused sync hands back the offset already held, 500, instead of one worked out from
        // the bad time.
        Assert.Equal(500L, offset);
        Assert.Equal("500", rig.Encryptor.Decrypt(File.ReadAllText(OffsetFile(rig))));
        Assert.Equal(FakeClock.Start - 500, clock.NowUTC().Ticks);
        Assert.Contains(log.Lines, line => line.StartsWith("Can't save server utc offset ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_offset_write_still_re_anchors_on_a_device_clock_that_moved()
    {
        using var log = new EngineLogCapture();
        var files = new FaultyFileLayer { FailWhen = op => op.Kind == "create" };
        using var rig = Rig(files: files);
        var clock = rig.Get<UnbiasedTimeService>();
        rig.Loop.Frames(3);
        rig.Device.UtcNow = rig.Device.UtcNow.AddMinutes(5);
        // The server is 7 s behind the moved device clock. Had the sync kept the old anchor,
        // NowTicks would be about five minutes short of this value.
        var server = rig.Device.UtcNow.Ticks - 7 * _second;

        clock.SyncFromServerTime(server);

        Near(server, clock.NowTicks());
    }

    [Fact]
    public void A_failed_offset_write_keeps_the_new_offset_in_memory_and_is_logged()
    {
        using var log = new EngineLogCapture();
        var files = new FaultyFileLayer { FailWhen = op => op.Kind == "create" };
        using var rig = Rig(files: files);
        var clock = rig.Get<UnbiasedTimeService>();

        var offset = clock.SyncFromServerTime(FakeClock.Start - 7 * _second);

        // The returned offset is 70,000,000 ticks although nothing could be written, and the clock
        // uses it at once.
        Assert.Equal(7 * _second, offset);
        Assert.Equal(FakeClock.Start - 7 * _second, clock.NowTicks());
        Assert.False(File.Exists(OffsetFile(rig)));
        Assert.Contains(log.Lines, line => line.StartsWith("Can't save server utc offset ", StringComparison.Ordinal));
    }

    [Fact]
    public void One_frame_after_a_resume_the_clock_is_the_device_time_less_the_offset_however_long_the_pause()
    {
        using var rig = Rig(r => File.WriteAllText(OffsetFile(r), r.Encryptor.Encrypt("500")));
        var clock = rig.Get<UnbiasedTimeService>();
        rig.Loop.Frames(2);

        rig.Pause();
        rig.Device.UtcNow = rig.Device.UtcNow.AddDays(2);
        rig.Resume();
        // Read between the resume and the next frame, to show that the two-day jump is taken up by
        // the frame and not by the resume call.
        var atResume = clock.NowTicks();
        rig.Loop.Frames(1);

        Assert.NotEqual(rig.Device.UtcNow.Ticks - 500, atResume);
        Assert.Equal(rig.Device.UtcNow.Ticks - 500, clock.NowTicks());
    }
}
