/*
 * Checks the text that Debuggable writes: the time stamp, the class and hash code of the context
 * object, the message and any exception. Most tests swap the log sink with LogCapture, write
 * through debug or debugTMP and inspect the captured lines; the format tests call Line with a
 * fixed time instead, as debug stamps the current one. Whatever a test replaces, be it sink, frame
 * counter or culture, has to be put back before the next one runs.
 */
using System.Globalization;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

// The log sink and frame counter these tests swap belong to the whole process, so the class runs alone.
[Collection(ProcessWide.Name)]
public class DebuggableTests
{
    /// <summary>
    /// The fixed hash code makes the number in brackets predictable, and the class name itself is
    /// part of the expected lines.
    /// </summary>
    private sealed class GameService(int hash)
    {
        public override int GetHashCode() => hash;
    }

    private sealed class Node(string name, Node? parent = null)
    {
        public string Name { get; } = name;
        public Node? Parent { get; } = parent;
    }

    /// <summary>
    /// Matches day, month and time to the millisecond, for instance 07.03 14:03:05.250, with a
    /// closing space. It leaves the values open because debug uses the real clock.
    /// </summary>
    private const string _linePattern = @"^\d{2}\.\d{2} \d{2}:\d{2}:\d{2}\.\d{3} ";

    /// <summary>
    /// An exception gets its stack trace only when thrown; one merely constructed has none, and the
    /// check for a missing trace would then prove nothing.
    /// </summary>
    private static Exception Thrown(Exception e)
    {
        try
        {
            throw e;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }

    /// <param name="trace">Whether the line carries the stack trace: only a failure nobody expected does.</param>
    [Theory]
    [InlineData("http", false)]
    [InlineData("timeout", false)]
    [InlineData("cancelled", false)]
    [InlineData("socket", false)]
    [InlineData("bug", true)]
    public void An_expected_failure_is_logged_without_its_trace(string kind, bool trace)
    {
        // Any kind not listed, here bug, falls through to the null reference, the one case where a
        // trace is expected.
        var e = Thrown(kind switch
        {
            "http" => new HttpRequestException("The address is a placeholder that is never looked up: players", new System.Net.Sockets.SocketException(11001)),
            "timeout" => new TimeoutException("no answer in 10 s"),
            "cancelled" => new TaskCanceledException("gave up"),
            "socket" => new System.Net.Sockets.SocketException(111),
            _ => new NullReferenceException("no building"),
        });
        using var log = LogCapture.Start();

        Debuggable.debug(new GameService(1), "The personalisation request failed; going on without it", e);

        var line = Assert.Single(log.Lines);
        Assert.Contains(". Exception: " + e.GetType().FullName + ": " + e.Message, line);
        // The trace is recognised by its " at " marker and its line breaks, so the messages above
        // must contain neither.
        Assert.Equal(trace, line.Contains(" at ", StringComparison.Ordinal));
        Assert.Equal(trace, line.Contains('\n', StringComparison.Ordinal));
        // Only the http case has an inner exception; its message must survive although the trace
        // is left out, as it holds the cause.
        if (e.InnerException is { } inner)
        {
            Assert.Contains(inner.Message, line);
        }
    }

    [Fact]
    public void Line_has_the_exact_format()
    {
        var line = Debuggable.Line(new DateTime(2026, 3, 7, 14, 3, 5, 250), new GameService(57), "ready");

        Assert.Equal("07.03 14:03:05.250 GameService (57): ready", line);
    }

    [Fact]
    public void Line_keeps_colons_and_points_whatever_the_culture()
    {
        // Cultures from GetCultureInfo are read-only, so a clone is needed to change the
        // separator. A colon in a .NET date format stands for the culture's separator, so
        // formatting with this culture would give 09-08-07.
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("de-DE").Clone();
        culture.DateTimeFormat.TimeSeparator = "-";
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            var line = Debuggable.Line(new DateTime(2026, 12, 31, 9, 8, 7, 6), new GameService(-3), "x");

            Assert.Equal("31.12 09:08:07.006 GameService (-3): x", line);
        }
        finally
        {
            // The culture belongs to the running thread and would otherwise leak into later tests.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Debug_writes_one_standard_line_to_the_sink()
    {
        using var log = LogCapture.Start();

        Debuggable.debug(new GameService(57), "ready");

        var line = Assert.Single(log.Lines);
        Assert.Matches(_linePattern + @"GameService \(57\): ready$", line);
    }

    [Fact]
    public void Equal_texts_from_two_objects_of_one_class_differ_only_in_the_hash_code()
    {
        using var log = LogCapture.Start();

        Debuggable.debug(new GameService(1), "same");
        Debuggable.debug(new GameService(2), "same");

        Assert.EndsWith("GameService (1): same", log.Lines[0]);
        Assert.EndsWith("GameService (2): same", log.Lines[1]);
    }

    [Fact]
    public void Exception_form_appends_the_exception_or_ends_bare_without_one()
    {
        using var log = LogCapture.Start();
        var error = new InvalidOperationException("boom");

        // This exception was never thrown, so it has no trace and the full text still fits on one
        // line.
        Debuggable.debug(new GameService(5), "failed", error);
        Debuggable.debug(new GameService(5), "failed", null);

        Assert.EndsWith("GameService (5): failed. Exception: " + error, log.Lines[0]);
        Assert.Contains("System.InvalidOperationException: boom", log.Lines[0]);
        // With null the label is still written and the line ends in its trailing space.
        Assert.EndsWith("GameService (5): failed. Exception: ", log.Lines[1]);
    }

    [Fact]
    public void Temporary_trace_starts_with_the_frame_number_and_a_rule()
    {
        using var log = LogCapture.Start();
        var saved = Debuggable.FrameCount;
        // The frame counter is a replaceable static delegate; a fixed 1234 makes the prefix
        // predictable, and the finally block restores the old one even if the call throws.
        Debuggable.FrameCount = () => 1234;
        try
        {
            Debuggable.debugTMP(new GameService(9), "trace");
        }
        finally
        {
            Debuggable.FrameCount = saved;
        }

        var line = Assert.Single(log.Lines);
        // Frame number, 79 hyphens and a space come first; what follows must be an ordinary line,
        // which the slice below checks.
        var prefix = "1234 " + new string('-', 79) + " ";
        Assert.StartsWith(prefix, line);
        Assert.Matches(_linePattern + @"GameService \(9\): trace$", line[prefix.Length..]);
    }

    [Fact]
    public void A_null_context_is_still_written()
    {
        using var log = LogCapture.Start();

        Debuggable.debug(null, "orphan");

        // Without an object there is no class or hash code, so the line shows null and 0 instead
        // of failing.
        Assert.EndsWith(" null (0): orphan", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("", "A.B.C")]
    [InlineData("x", "A.B.C.x")]
    public void Path_joins_the_names_from_the_root_down(string leaf, string expected)
    {
        // The walk starts at C and climbs through the parents, yet the names come out root first.
        // An empty leaf adds no trailing dot.
        var c = new Node("C", new Node("B", new Node("A")));

        Assert.Equal(expected, Debuggable.path(c, leaf, n => n.Name, n => n.Parent));
    }

    [Fact]
    public void Path_of_a_root_object_is_its_own_name()
    {
        Assert.Equal("Root", Debuggable.path(new Node("Root"), "", n => n.Name, n => n.Parent));
    }
}
