using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Core;

namespace Quorvel.City.Social;

/// <summary>
/// The desktop's analytics, attribution and engine events, one JSON object a line in <see cref="FileName"/> of the
/// data folder: "time" (UTC), "sink", then "event" with its "parameters", or "user_property" with its "value", or
/// "user_id". The line is made on the caller's thread and appended on a pool thread, in order; the file turns over
/// at a few megabytes. A file that cannot be written is told once and its events are dropped: the game goes on.
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const string FileName = "logs/events.jsonl";
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    public const int DefaultKeep = 2;

    private readonly RotatingLogFile _file;
    private readonly IDeviceClock _clock;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly object _writeGate = new();
    private readonly object _lineGate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private int _draining;
    private bool _toldProblem;
    private bool _disposed;

    public AnalyticsEventLog(string path, IDeviceClock clock, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _file = new RotatingLogFile(path, maxBytes, keep);
        _clock = clock;
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>The log of the data folder <paramref name="folder"/>.</summary>
    public static AnalyticsEventLog In(IPersistentDataPath folder, IDeviceClock clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new AnalyticsEventLog(System.IO.Path.Combine(folder.Folder, FileName), clock);
    }

    public string Path => _file.Path;

    /// <summary>The name of the <paramref name="age"/>-th older file (0: the current one).</summary>
    public string Older(int age) => _file.Older(age);

    /// <summary>One event of <paramref name="sink"/> with its parameters, in their order.</summary>
    public void Event(string sink, string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        Line(sink, (name, parameters), static (json, e) =>
        {
            json.WriteString("event", e.name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in e.parameters)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
        });
    }

    /// <summary>One event whose parameters are numbers, texts or flags (the social network's app events).</summary>
    public void Event(string sink, string name, float valueToSum, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        Line(sink, (name, valueToSum, parameters), static (json, e) =>
        {
            json.WriteString("event", e.name);
            json.WriteNumber("value_to_sum", e.valueToSum);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in e.parameters)
            {
                json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
            }

            json.WriteEndObject();
        });
    }

    public void UserProperty(string sink, string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Line(sink, (name, value), static (json, p) =>
        {
            json.WriteString("user_property", p.name);
            json.WriteString("value", p.value ?? string.Empty);
        });
    }

    public void UserId(string sink, string userId) =>
        Line(sink, userId, static (json, id) => json.WriteString("user_id", id ?? string.Empty));

    /// <summary>Writes every line made so far before it returns (at quit, and for readers of the file).</summary>
    public void Flush()
    {
        lock (_writeGate)
        {
            WritePending();
        }
    }

    /// <summary>Writes what is left and closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_lineGate)
        {
            _disposed = true;
        }

        lock (_writeGate)
        {
            WritePending();
            _file.Dispose();
        }

        lock (_lineGate)
        {
            _json.Dispose();
        }
    }

    private void Line<T>(string sink, T state, Action<Utf8JsonWriter, T> body)
    {
        ArgumentNullException.ThrowIfNull(sink);
        string line;
        lock (_lineGate)
        {
            if (_disposed)
            {
                return;
            }

            _buffer.ResetWrittenCount();
            _json.Reset();
            _json.WriteStartObject();
            _json.WriteString("time", _clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            _json.WriteString("sink", sink);
            body(_json, state);
            _json.WriteEndObject();
            _json.Flush();
            line = Encoding.UTF8.GetString(_buffer.WrittenSpan);
        }

        _lines.Enqueue(line);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
        {
            _ = Task.Run(Drain);
        }
    }

    private void Drain()
    {
        while (true)
        {
            lock (_writeGate)
            {
                WritePending();
            }

            Volatile.Write(ref _draining, 0);
            // A line queued after the last look but before the flag fell would wait for the next event: look again.
            if (_lines.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0)
            {
                return;
            }
        }
    }

    private void WritePending()
    {
        while (_lines.TryDequeue(out var line))
        {
            if (!_file.Write(line) && !_toldProblem)
            {
                _toldProblem = true;
                Debuggable.debug(this, "The event log " + _file.Path + " cannot be written (" + (_file.Problem ?? "closed") + "); its events are dropped");
            }
        }
    }
}
