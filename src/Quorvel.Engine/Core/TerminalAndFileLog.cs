using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Quorvel.Engine.Core;

/// <summary>
/// The desktop's engine log: every line goes to a rotated log file, stamped with its time and level; the terminal
/// shows warnings and errors only, one line each (the first line of a longer text, such as an exception's trace).
/// </summary>
public sealed class TerminalAndFileLog : IDisposable
{
    /// <summary>The log file's place in the data folder.</summary>
    public const string FileName = "logs/quorvel-city.log";

    private readonly RotatingLogFile _file;
    private readonly Action<string> _terminal;
    private readonly TimeProvider _time;
    private bool _toldFileProblem;

    /// <param name="terminal">Where warnings and errors are written, one line each (standard error unless given).</param>
    /// <param name="time">The clock that stamps file lines (the machine's unless given).</param>
    public TerminalAndFileLog(RotatingLogFile file, Action<string>? terminal = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        _file = file;
        _terminal = terminal ?? WriteToStandardError;
        _time = time ?? MachineClock();
        if (file.Problem is not null)
        {
            TellFileProblem();
        }
    }

    public string FilePath => _file.Path;

    /// <summary>Makes this the engine log's sink for a log file in <paramref name="dataFolder"/>; disposing puts the old sink back.</summary>
    public static TerminalAndFileLog Install(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var log = new TerminalAndFileLog(new RotatingLogFile(Path.Combine(dataFolder, FileName)));
        log._previous = EngineLog.Sink;
        EngineLog.Sink = log.Write;
        return log;
    }

    private Action<LogLevel, string>? _previous;

    public void Write(LogLevel level, string text)
    {
        text ??= string.Empty;
        var stamp = _time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        if (!_file.Write(stamp + " " + Name(level) + " " + text) && !_toldFileProblem)
        {
            TellFileProblem();
        }

        if (level >= LogLevel.Warning)
        {
            _terminal(OneLine(text));
        }
    }

    /// <summary>The first line of <paramref name="text"/>, with a pointer to the file when more was cut off.</summary>
    public string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var trimmed = text.TrimEnd();
        var end = trimmed.IndexOfAny(['\r', '\n']);
        var first = end < 0 ? trimmed : trimmed[..end].TrimEnd();
        var line = new StringBuilder(first.Length);
        foreach (var c in first)
        {
            line.Append(char.IsControl(c) ? ' ' : c);
        }

        if (end >= 0)
        {
            line.Append(" (more in ").Append(_file.Path).Append(')');
        }

        return line.ToString();
    }

    public void Dispose()
    {
        if (_previous is not null && EngineLog.Sink == Write)
        {
            EngineLog.Sink = _previous;
        }

        _file.Dispose();
    }

    private void TellFileProblem()
    {
        _toldFileProblem = true;
        _terminal("The log file " + _file.Path + " cannot be written (" + OneLine(_file.Problem ?? "unknown") + "); only warnings and errors are kept, here.");
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Log file lines are stamped with the time they were written.")]
    private static TimeProvider MachineClock() => TimeProvider.System;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The desktop log's terminal half writes to standard error.")]
    private static void WriteToStandardError(string line) => Console.Error.WriteLine(line);
}
