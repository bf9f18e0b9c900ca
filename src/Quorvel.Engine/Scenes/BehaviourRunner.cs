using Quorvel.Engine.Core;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// The per-frame lists of a loop: behaviours waiting for Start and those that receive Update and LateUpdate.
/// Removal leaves a hole that is compacted after the pass, so a frame with no changes allocates nothing.
/// </summary>
internal sealed class BehaviourRunner
{
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly SlotList _updates = new(static b => ref b.UpdateSlot);
    private readonly SlotList _lateUpdates = new(static b => ref b.LateUpdateSlot);

    public int UpdateCount => _updates.Live;

    public void Register(Behaviour b)
    {
        if (!b.Started)
        {
            if (!b.PendingStart)
            {
                b.PendingStart = true;
                _pendingStart.Add(b);
            }

            return;
        }

        AddToFrameLists(b);
    }

    public void Unregister(Behaviour b)
    {
        // RunStarts skips entries whose flag is off, so there is no need to search the list.
        b.PendingStart = false;

        _updates.Remove(b);
        _lateUpdates.Remove(b);
    }

    private void AddToFrameLists(Behaviour b)
    {
        if (b.HasUpdate)
        {
            _updates.Add(b);
        }

        if (b.HasLateUpdate)
        {
            _lateUpdates.Add(b);
        }
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Behaviours enabled by a Start wait for the next frame, like those enabled in Update.
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            StartEach(_startBatch);
            _startBatch.Clear();
        }
    }

    /// <summary>Starts these behaviours now instead of with the next frame's, as if they had been there all along.</summary>
    internal void StartNow(List<Behaviour> behaviours) => StartEach(behaviours);

    // Entries whose flag is off (started already, or switched off) are skipped.
    private void StartEach(List<Behaviour> behaviours)
    {
        foreach (var b in behaviours)
        {
            if (!b.PendingStart)
            {
                continue;
            }

            b.PendingStart = false;
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                b.RunStart();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, b.GetType().Name + ".Start");
            }

            if (b.IsActiveAndEnabled)
            {
                AddToFrameLists(b);
            }
        }
    }

    public void RunUpdates() => _updates.Run(static b => b.RunUpdate(), "Update");

    public void RunLateUpdates() => _lateUpdates.Run(static b => b.RunLateUpdate(), "LateUpdate");

    private delegate ref int SlotAccessor(Behaviour b);

    private sealed class SlotList
    {
        private readonly SlotAccessor _slot;
        private Behaviour?[] _items = new Behaviour?[64];
        private int _count;
        private int _holes;

        public SlotList(SlotAccessor slot) => _slot = slot;

        public int Live => _count - _holes;

        public void Add(Behaviour b)
        {
            ref var slot = ref _slot(b);
            if (slot >= 0)
            {
                return;
            }

            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }

            slot = _count;
            _items[_count++] = b;
        }

        public void Remove(Behaviour b)
        {
            ref var slot = ref _slot(b);
            if (slot < 0)
            {
                return;
            }

            _items[slot] = null;
            slot = -1;
            _holes++;
        }

        public void Run(Action<Behaviour> call, string phase)
        {
            // Behaviours added during the pass run from the next frame.
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b == null)
                {
                    continue;
                }

                try
                {
                    call(b);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, b.GetType().Name + "." + phase);
                }
            }

            if (_holes > 0)
            {
                Compact();
            }
        }

        private void Compact()
        {
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                var b = _items[read];
                if (b == null)
                {
                    continue;
                }

                _slot(b) = write;
                _items[write++] = b;
            }

            Array.Clear(_items, write, _count - write);
            _count = write;
            _holes = 0;
        }
    }
}
