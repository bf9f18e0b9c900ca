using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Rewards;

/// <summary>
/// One live goal made from a row of the goals table. Both streams are cold: every subscriber observes the
/// player's state anew from the moment it subscribes.
/// </summary>
public class PlayerGoalItem
{
    protected PlayerGoalItem(PlayerGoalData data, Observable<PlayerGoalItem> completed, Observable<BigDouble> progress)
    {
        ArgumentNullException.ThrowIfNull(data);
        GoalData = data;
        Completed = completed;
        Progress = progress.TakeUntil(completed);
    }

    /// <summary>The item itself, once, when the goal is met; then the stream ends. Some kinds never publish.</summary>
    public readonly Observable<PlayerGoalItem> Completed;

    /// <summary>The progress to show; it ends when <see cref="Completed"/> publishes.</summary>
    public readonly Observable<BigDouble> Progress;

    public PlayerGoalData GoalData { get; set; }

    /// <summary>A constant 0: published once to each subscriber.</summary>
    protected static Observable<BigDouble> Zero => Observable.Return(BigDouble.ZERO);

    /// <summary>
    /// The first value of <paramref name="source"/> that meets the requirement, one frame later. Every source
    /// publishes its current value first, so a goal met already completes one frame after it is observed.
    /// </summary>
    protected static Observable<PlayerGoalItem> MetOnce(Observable<BigDouble> source, BigDouble amount, Func<PlayerGoalItem> self) =>
        source.Where(amount, static (v, a) => v >= a).Take(1).DelayFrame(1).Select(self, static (_, s) => s());
}

/// <summary>A goal met when a count reaches the amount.</summary>
public sealed class PlayerGoalItemInt : PlayerGoalItem
{
    public PlayerGoalItemInt(PlayerGoalData data, Observable<int> source)
        : this(data, AsBig(source), new Holder())
    {
    }

    private PlayerGoalItemInt(PlayerGoalData data, Observable<BigDouble> source, Holder holder)
        : base(data, MetOnce(source, data.Requirement.Amount, holder.Get), source) => holder.Item = this;

    private static Observable<BigDouble> AsBig(Observable<int> source) =>
        (source ?? throw new ArgumentNullException(nameof(source))).Select(static v => new BigDouble(v));
}

/// <summary>A goal met when a read-only count reaches the amount.</summary>
public sealed class PlayerGoalItemReadOnlyInt : PlayerGoalItem
{
    public PlayerGoalItemReadOnlyInt(PlayerGoalData data, ReadOnlyReactiveProperty<int> source)
        : this(data, (source ?? throw new ArgumentNullException(nameof(source))).Select(static v => new BigDouble(v)), new Holder())
    {
    }

    private PlayerGoalItemReadOnlyInt(PlayerGoalData data, Observable<BigDouble> source, Holder holder)
        : base(data, MetOnce(source, data.Requirement.Amount, holder.Get), source) => holder.Item = this;
}

/// <summary>A goal met when an amount (money) reaches the requirement.</summary>
public sealed class PlayerGoalItemBigDouble : PlayerGoalItem
{
    public PlayerGoalItemBigDouble(PlayerGoalData data, ReactiveProperty<BigDouble> source)
        : this(data, source ?? throw new ArgumentNullException(nameof(source)), new Holder())
    {
    }

    private PlayerGoalItemBigDouble(PlayerGoalData data, Observable<BigDouble> source, Holder holder)
        : base(data, MetOnce(source, data.Requirement.Amount, holder.Get), source) => holder.Item = this;
}

/// <summary>A goal met when any single plot holds enough construction milestones.</summary>
public sealed class PlayerGoalItemBestConstructionMilestone : PlayerGoalItem
{
    public PlayerGoalItemBestConstructionMilestone(PlayerGoalData data, GameService game)
        : this(data, Best(game), new Holder())
    {
    }

    private PlayerGoalItemBestConstructionMilestone(PlayerGoalData data, Observable<BigDouble> source, Holder holder)
        : base(data, MetOnce(source, data.Requirement.Amount, holder.Get), source) => holder.Item = this;

    // The plots present when the goal is made; a city without plots stays at 0.
    private static Observable<BigDouble> Best(GameService game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var counts = game.EconomyRunners.Values.Select(static r => (Observable<int>)r.NumAcquiredConstructionMilestone).ToList();
        return counts.CombineLatest(0, Math.Max).Select(static v => new BigDouble(v));
    }
}

/// <summary>A goal met when one of its menus opens; the amount is not used.</summary>
public sealed class PlayerGoalItemMenu : PlayerGoalItem
{
    private static readonly BigDouble _one = new(1);

    public PlayerGoalItemMenu(PlayerGoalData data, UIState uiState, IReadOnlyList<Menu> menus)
        : this(data, Open(uiState, menus), new Holder())
    {
    }

    private PlayerGoalItemMenu(PlayerGoalData data, Observable<BigDouble> source, Holder holder)
        : base(data, MetOnce(source, _one, holder.Get), source) => holder.Item = this;

    private static Observable<BigDouble> Open(UIState uiState, IReadOnlyList<Menu> menus)
    {
        ArgumentNullException.ThrowIfNull(uiState);
        ArgumentNullException.ThrowIfNull(menus);
        return uiState.MenuOpen.Select(menus, static (m, list) => list.Contains(m) ? _one : BigDouble.ZERO);
    }
}

/// <summary>A goal met by the first prestige, whatever its amount; it shows no progress.</summary>
public sealed class PlayerGoalLovePrestige : PlayerGoalItem
{
    public PlayerGoalLovePrestige(PlayerGoalData data, PlayerData player)
        : this(data, player ?? throw new ArgumentNullException(nameof(player)), new Holder())
    {
    }

    private PlayerGoalLovePrestige(PlayerGoalData data, PlayerData player, Holder holder)
        : base(data, player.LifetimePrestiges.Where(static n => n > 0).Take(1).DelayFrame(1).Select(holder, static (_, h) => h.Get()), Zero) =>
        holder.Item = this;
}

/// <summary>A goal that is never met.</summary>
public sealed class PlayerGoalItemNever : PlayerGoalItem
{
    public PlayerGoalItemNever(PlayerGoalData data)
        : base(data, Observable.Never<PlayerGoalItem>(), Zero)
    {
    }
}

/// <summary>A goal met at once, during the subscription itself.</summary>
public sealed class PlayerGoalItemSkip : PlayerGoalItem
{
    public PlayerGoalItemSkip(PlayerGoalData data)
        : this(data, new Holder())
    {
    }

    private PlayerGoalItemSkip(PlayerGoalData data, Holder holder)
        : base(data, Observable.Defer(() => Observable.Return(holder.Get())), Zero) => holder.Item = this;
}

/// <summary>Lets a goal's streams, made before the base constructor runs, publish the item itself.</summary>
internal sealed class Holder
{
    public PlayerGoalItem? Item;

    public PlayerGoalItem Get() => Item ?? throw new InvalidOperationException("The goal is not made yet.");
}
