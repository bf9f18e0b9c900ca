namespace Quorvel.Engine.UI;

/// <summary>
/// Whether a graphic's cached look keeps changing from one frame of its loop to the next (a panel scaling in, two
/// frames in a row): then it is drawn as it is each frame rather than pictured anew each frame, and pictured again
/// once the look holds for a frame. A single change (a resize, a new value) is pictured at once. Decided once a
/// frame, so every draw of the same frame (a partial one and a whole one) draws alike.
/// </summary>
internal struct LookChange<TKey>
    where TKey : struct, IEquatable<TKey>
{
    private TKey _last;
    private long _frame;
    private bool _changed;
    private bool _changing;
    private bool _seen;

    public bool Changing(in TKey key, long frame)
    {
        if (!_seen || frame != _frame)
        {
            var changed = _seen && !key.Equals(_last);
            _changing = changed && _changed && frame == _frame + 1;
            _changed = changed;
            _last = key;
            _frame = frame;
            _seen = true;
        }

        return _changing;
    }
}
