namespace Quorvel.Engine.Injection;

/// <summary>A wiring fault: a missing or ambiguous binding, a cycle, or a service that failed while it was built.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message)
        : base(message)
    {
    }

    public InjectionException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
