namespace Quorvel.Engine.Injection;

/// <summary>
/// Makes the one instance of a factory single (<see cref="DiContainer.BindFactorySingle{T, TFactory}"/>). The
/// container creates and injects the factory, calls <see cref="Create"/> once and keeps the result.
/// </summary>
public interface IFactory<out T>
{
    T Create();
}
