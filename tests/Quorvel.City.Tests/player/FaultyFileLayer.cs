using Quorvel.City.Core;
using Quorvel.City.Player;

namespace Quorvel.City.Tests.Player;

/// <summary>Thrown when the simulated process stops: nothing after it runs, not even clean-up.</summary>
internal sealed class SimulatedCrash : Exception
{
    public SimulatedCrash(string step)
        : base("The process stopped at " + step)
    {
    }
}

/// <summary>
/// The disk, with each step of a write counted (create, write, flush, close, move, copy, delete). At a chosen
/// step it fails with an I/O error, or stops: the step does not complete (a write leaves half its bytes) and
/// every later call fails, as if the process had died there.
/// </summary>
internal sealed class FaultyFileLayer : IFileLayer
{
    public readonly record struct Operation(int Step, string Kind, string Path);

    private readonly IFileLayer _disk = DiskFileLayer.Instance;

    public List<Operation> Steps { get; } = new();

    /// <summary>Fail (I/O error) at the step for which this is true.</summary>
    public Func<Operation, bool>? FailWhen { get; set; }

    /// <summary>Stop the process at the step for which this is true.</summary>
    public Func<Operation, bool>? StopWhen { get; set; }

    public bool Stopped { get; private set; }

    /// <summary>The error a read of the path fails with (a locked file, a missing permission), or null to read it.</summary>
    public Func<string, Exception?>? ReadFault { get; set; }

    /// <summary>The paths of every read tried, in order.</summary>
    public List<string> Reads { get; } = new();

    public bool Exists(string path) => Alive(() => _disk.Exists(path));

    public string ReadAllText(string path) => Alive(() => Read(path, _disk.ReadAllText));

    public byte[] ReadAllBytes(string path) => Alive(() => Read(path, _disk.ReadAllBytes));

    public void CreateDirectory(string folder) => Alive(() =>
    {
        _disk.CreateDirectory(folder);
        return 0;
    });

    public IEnumerable<string> List(string folder, string searchPattern) => Alive(() => _disk.List(folder, searchPattern).ToArray());

    public Stream CreateNew(string path)
    {
        Step("create", path);
        return new CountingStream(this, path, _disk.CreateNew(path));
    }

    public void FlushToDisk(Stream stream)
    {
        var counting = (CountingStream)stream;
        Step("flush", counting.Path);
        _disk.FlushToDisk(counting.Inner);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Step("move", destination);
        _disk.Move(source, destination, overwrite);
    }

    public void Copy(string source, string destination, bool overwrite)
    {
        Step("copy", destination);
        _disk.Copy(source, destination, overwrite);
    }

    public void Delete(string path)
    {
        Step("delete", path);
        _disk.Delete(path);
    }

    private T Read<T>(string path, Func<string, T> read)
    {
        Reads.Add(path);
        if (ReadFault?.Invoke(path) is { } fault)
        {
            throw fault;
        }

        return read(path);
    }

    private T Alive<T>(Func<T> read)
    {
        if (Stopped)
        {
            throw new SimulatedCrash("a read after the stop");
        }

        return read();
    }

    private void Step(string kind, string path, Action? partial = null)
    {
        if (Stopped)
        {
            throw new SimulatedCrash(kind + " after the stop");
        }

        var operation = new Operation(Steps.Count + 1, kind, path);
        Steps.Add(operation);
        if (StopWhen?.Invoke(operation) == true)
        {
            partial?.Invoke();
            Stopped = true;
            throw new SimulatedCrash(kind + " of " + path);
        }

        if (FailWhen?.Invoke(operation) == true)
        {
            partial?.Invoke();
            throw new IOException("Injected failure at " + kind + " of " + path);
        }
    }

    private sealed class CountingStream : Stream
    {
        private readonly FaultyFileLayer _owner;
        private bool _closed;

        public CountingStream(FaultyFileLayer owner, string path, Stream inner)
        {
            _owner = owner;
            Path = path;
            Inner = inner;
        }

        public string Path { get; }

        public Stream Inner { get; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => Inner.Length;

        public override long Position
        {
            get => Inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var copy = buffer.ToArray();
            _owner.Step("write", Path, () => Inner.Write(copy, 0, copy.Length / 2));
            Inner.Write(copy);
        }

        public override void Flush() => Inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_closed)
            {
                _closed = true;
                try
                {
                    _owner.Step("close", Path);
                }
                finally
                {
                    // A dead process's handles are closed by the system all the same.
                    Inner.Dispose();
                }
            }

            base.Dispose(disposing);
        }
    }
}
