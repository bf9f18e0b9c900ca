namespace Quorvel.Engine.Injection;

/// <summary>
/// Creates a new, injected <typeparamref name="T"/> for each call, handing the argument to the constructor or
/// <c>Init</c> parameter that takes it. Bound with <see cref="DiContainer.BindFactory{TArg, T}"/>, or through a
/// subclass (a nested <c>Factory</c> class) with <see cref="DiContainer.BindFactory{TArg, T, TFactory}"/>.
/// The objects it makes belong to the caller: the container neither initializes nor disposes them.
/// </summary>
public class Factory<TArg, T>
    where T : class
{
    internal DiContainer? Container { get; set; }

    public virtual T Create(TArg arg)
    {
        var container = Container
            ?? throw new InvalidOperationException(
                $"{TypeNames.Of(GetType())} was not made by a container, so it cannot create {TypeNames.Of(typeof(T))}.");
        return (T)container.CreateWithArgument(typeof(T), typeof(TArg), arg);
    }
}
