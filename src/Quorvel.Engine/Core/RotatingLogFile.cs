using System.Text;

namespace Quorvel.Engine.Core;

/// <summary>
/// A log file that keeps to a size: when a line would take it past <see cref="MaxBytes"/>, it becomes
/// "name.1.log" (older ones move up one, the oldest of <see cref="Keep"/> goes) and a new file starts. Writing
/// never throws: a file that cannot be written is given up with one reason in <see cref="Problem"/>.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int DefaultKeep = 3;

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _size;

    /// <param name="path">The current file; its folder is made when missing.</param>
    public RotatingLogFile(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
        lock (_gate)
        {
            Open();
        }
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>How many older files are kept beside the current one.</summary>
    public int Keep { get; }

    /// <summary>Why the file is no longer written; null while it is.</summary>
    public string? Problem { get; private set; }

    /// <summary>The name of the <paramref name="age"/>-th older file (0: the current one).</summary>
    public string Older(int age) => age == 0
        ? Path
        : System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, System.IO.Path.GetFileNameWithoutExtension(Path) + "." + age.ToString(System.Globalization.CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(Path));

    /// <summary>Appends one line; false once the file has been given up.</summary>
    public bool Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (_gate)
        {
            if (_writer is null)
            {
                return false;
            }

            var bytes = Encoding.UTF8.GetByteCount(line) + 1;
            try
            {
                if (_size > 0 && _size + bytes > MaxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    Rotate();
                    Open();
                    if (_writer is null)
                    {
                        return false;
                    }
                }

                _writer.Write(line);
                _writer.Write('\n');
                _writer.Flush();
                _size += bytes;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GiveUp(e);
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (File.Exists(Path) && new FileInfo(Path).Length >= MaxBytes)
            {
                Rotate();
            }

            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _size = stream.Length;
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GiveUp(e);
        }
    }

    private void Rotate()
    {
        if (Keep == 0)
        {
            File.Delete(Path);
            return;
        }

        File.Delete(Older(Keep));
        for (var age = Keep - 1; age >= 0; age--)
        {
            if (File.Exists(Older(age)))
            {
                File.Move(Older(age), Older(age + 1));
            }
        }
    }

    private void GiveUp(Exception e)
    {
        _writer?.Dispose();
        _writer = null;
        Problem = e.Message;
    }
}
