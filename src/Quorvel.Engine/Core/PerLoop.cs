using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Core;

/// <summary>
/// One <typeparamref name="T"/> per loop, made on first use: state that lasts a run of the game without belonging
/// to the process, so loops running side by side (tests do) keep theirs apart. A flow of work without a loop keeps
/// one of its own.
/// </summary>
public sealed class PerLoop<T>
    where T : class, new()
{
    private readonly ConditionalWeakTable<GameLoop, T> _byLoop = new();
    private readonly AsyncLocal<T?> _loopless = new();

    /// <summary>The current loop's.</summary>
    public T Current => For(GameLoop.Current);

    /// <summary><paramref name="loop"/>'s, or the flow's own when there is no loop.</summary>
    public T For(GameLoop? loop) => loop != null ? _byLoop.GetValue(loop, static _ => new T()) : _loopless.Value ??= new T();
}
