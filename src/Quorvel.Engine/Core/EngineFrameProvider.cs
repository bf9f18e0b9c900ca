using R3;

namespace Quorvel.Engine.Core;

/// <summary>
/// R3's frame provider, advanced by the loop once per frame. Work items registered while a frame runs
/// start with the next frame, so a "next frame" subscription never fires in the frame that made it.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private IFrameRunnerWorkItem?[] _items = new IFrameRunnerWorkItem?[16];
    private int _count;
    private readonly List<IFrameRunnerWorkItem> _pending = new();
    private long _frameCount;

    public override long GetFrameCount() => _frameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_pending)
        {
            _pending.Add(callback);
        }
    }

    public int RegisteredCount => _count + _pending.Count;

    internal void Advance(long frameCount)
    {
        _frameCount = frameCount;
        lock (_pending)
        {
            if (_pending.Count > 0)
            {
                if (_count + _pending.Count > _items.Length)
                {
                    Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + _pending.Count));
                }

                foreach (var item in _pending)
                {
                    _items[_count++] = item;
                }

                _pending.Clear();
            }
        }

        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var item = _items[read]!;
            bool keep;
            try
            {
                keep = item.MoveNext(frameCount);
            }
            catch (Exception ex)
            {
                ObservableSystem.GetUnhandledExceptionHandler()(ex);
                keep = false;
            }

            if (keep)
            {
                _items[write++] = item;
            }
        }

        for (var i = write; i < _count; i++)
        {
            _items[i] = null;
        }

        _count = write;
    }
}
