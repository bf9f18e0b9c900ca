namespace Quorvel.Engine.Injection;

/// <summary>
/// An <c>Init</c> that is not the injection method: the container leaves it to the object's own callers.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NoInjectAttribute : Attribute
{
}
