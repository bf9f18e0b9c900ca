using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Quorvel.City.Core;

/// <summary>
/// The game's diagnostic lines: time, the writer's class and hash code, then the text.
/// Every line goes to <see cref="Sink"/>, which the host replaces with the engine log.
/// </summary>
public static class Debuggable
{
    private const string _timeFormat = "dd.MM HH:mm:ss.fff";
    private static readonly string _tmpRule = new('-', 79);

    private static Action<string> _sink = WriteToStandardError;
    private static Func<long> _frameCount = () => 0;

    /// <summary>Where lines go. Defaults to standard error; the host points it at the engine log.</summary>
    public static Action<string> Sink
    {
        get => _sink;
        set => _sink = value ?? throw new ArgumentNullException(nameof(value), "Debuggable.Sink cannot be null.");
    }

    /// <summary>The engine's current frame number, written by <see cref="debugTMP"/>. Defaults to 0.</summary>
    public static Func<long> FrameCount
    {
        get => _frameCount;
        set => _frameCount = value ?? throw new ArgumentNullException(nameof(value), "Debuggable.FrameCount cannot be null.");
    }

    /// <summary>Writes the standard line; the context is the calling object (a null one is written as "null (0)").</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Log lines are stamped with the local time of day.")]
    public static void debug(object? context, string line) =>
        _sink(Line(TimeProvider.System.GetLocalNow().DateTime, context, line));

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Log lines are stamped with the local time of day.")]
    public static void debug(object? context, string line, Exception? e) =>
        _sink(Line(TimeProvider.System.GetLocalNow().DateTime, context, line) + ". Exception: " + Describe(e));

    /// <summary>
    /// An exception for a log line: an expected failure (no network, a host that is not there, a time-out) by its
    /// type and messages alone, anything else with its trace.
    /// </summary>
    internal static string Describe(Exception? e)
    {
        if (e is null || !IsExpected(e))
        {
            return e?.ToString() ?? string.Empty;
        }

        var text = new StringBuilder(e.GetType().FullName).Append(": ").Append(e.Message);
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            text.Append(" (").Append(inner.GetType().Name).Append(": ").Append(inner.Message).Append(')');
        }

        return text.ToString();
    }

    private static bool IsExpected(Exception e) =>
        e is System.Net.Http.HttpRequestException or TimeoutException or OperationCanceledException or System.Net.Sockets.SocketException;

    /// <summary>A temporary trace: frame number and a rule in front, so it stands out and gets removed.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Log lines are stamped with the local time of day.")]
    public static void debugTMP(object? context, string line) =>
        _sink(_frameCount().ToString(CultureInfo.InvariantCulture) + " " + _tmpRule + " "
              + Line(TimeProvider.System.GetLocalNow().DateTime, context, line));

    /// <summary>
    /// The dotted path of a node from the root down, with <paramref name="leaf"/> appended when not empty.
    /// Scene objects pass their name and parent accessors.
    /// </summary>
    public static string path<TNode>(TNode go, string leaf, Func<TNode, string> name, Func<TNode, TNode?> parent)
        where TNode : class
    {
        var text = string.IsNullOrEmpty(leaf) ? name(go) : name(go) + "." + leaf;
        var up = parent(go);
        return up is null ? text : path(up, text, name, parent);
    }

    /// <summary>The standard line for a given local time.</summary>
    internal static string Line(DateTime localTime, object? context, string line)
    {
        var sb = new StringBuilder(48 + line.Length);
        sb.Append(localTime.ToString(_timeFormat, CultureInfo.InvariantCulture));
        sb.Append(' ');
        sb.Append(context is null ? "null" : context.GetType().Name);
        sb.Append(" (");
        sb.Append((context?.GetHashCode() ?? 0).ToString(CultureInfo.InvariantCulture));
        sb.Append("): ");
        sb.Append(line);
        return sb.ToString();
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The game log's default sink writes to the terminal.")]
    private static void WriteToStandardError(string line) => Console.Error.WriteLine(line);
}
