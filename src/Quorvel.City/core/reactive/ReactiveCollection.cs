/*
 * Every way of changing the list, such as Add, the indexer or Clear, ends in one of four
 * overrides, which change the list first and then push to the matching subject. A subject is
 * created at the first call of its Observe method; until then that kind of change is only skipped
 * by a null check. Subscribers run inside the changing call, and the count follows the specific
 * notice.
 */
using System.Collections.ObjectModel;
using R3;

namespace Quorvel.City.Core;

/// <summary>
/// A list that tells its subscribers of every addition, removal, replacement and clear. Main thread only.
/// </summary>
public class ReactiveCollection<T> : Collection<T>, IDisposable
{
    private Subject<CollectionChange<T>>? _add;
    private Subject<CollectionChange<T>>? _remove;
    private Subject<CollectionChange<T>>? _replace;
    private Subject<Unit>? _reset;
    private Subject<int>? _count;

    public ReactiveCollection()
    {
    }

    /// <summary>
    /// Copies the items into a new list without passing InsertItem, so they raise no add notice.
    /// </summary>
    public ReactiveCollection(IEnumerable<T> items)
        : base(new List<T>(items))
    {
    }

    public Observable<CollectionChange<T>> ObserveAdd() => _add ??= new Subject<CollectionChange<T>>();

    public Observable<CollectionChange<T>> ObserveRemove() => _remove ??= new Subject<CollectionChange<T>>();

    public Observable<CollectionChange<T>> ObserveReplace() => _replace ??= new Subject<CollectionChange<T>>();

    public Observable<Unit> ObserveReset() => _reset ??= new Subject<Unit>();

    /// <summary>The new count after every change that alters it; nothing at subscription.</summary>
    public Observable<int> ObserveCountChanged() => _count ??= new Subject<int>();

    protected override void InsertItem(int index, T item)
    {
        base.InsertItem(index, item);
        _add?.OnNext(new CollectionChange<T>(index, default, item));
        _count?.OnNext(Count);
    }

    protected override void RemoveItem(int index)
    {
        // Read before the removal, since afterwards the index holds the next item or none.
        var old = this[index];
        base.RemoveItem(index);
        _remove?.OnNext(new CollectionChange<T>(index, old, default));
        _count?.OnNext(Count);
    }

    protected override void SetItem(int index, T item)
    {
        var old = this[index];
        base.SetItem(index, item);
        // No count notice, as a replacement leaves the count unchanged.
        _replace?.OnNext(new CollectionChange<T>(index, old, item));
    }

    protected override void ClearItems()
    {
        // Taken before clearing: three items give a reset and then 0, an empty list only the
        // reset.
        var had = Count;
        base.ClearItems();
        _reset?.OnNext(Unit.Default);
        if (had != 0)
        {
            _count?.OnNext(0);
        }
    }

    public void Dispose()
    {
        _add?.Dispose();
        _remove?.Dispose();
        _replace?.Dispose();
        _reset?.Dispose();
        _count?.Dispose();
        GC.SuppressFinalize(this);
    }
}
