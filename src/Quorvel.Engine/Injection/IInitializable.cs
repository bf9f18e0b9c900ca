namespace Quorvel.Engine.Injection;

/// <summary>
/// A service that must start last: its container calls <see cref="Initialize"/> once, after the whole graph of
/// the scene exists.
/// </summary>
public interface IInitializable
{
    void Initialize();
}
