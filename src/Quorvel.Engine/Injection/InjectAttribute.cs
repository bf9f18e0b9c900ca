namespace Quorvel.Engine.Injection;

/// <summary>
/// Marks a field or property the container fills, a parameter it resolves in a particular way, or the constructor
/// it uses when a class has several.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter | AttributeTargets.Constructor)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Resolve the binding made under this id (for example "Root") instead of the plain one.</summary>
    public string? Id { get; set; }

    /// <summary>When nothing is bound, leave a field as it is, or pass the parameter's default.</summary>
    public bool Optional { get; set; }
}
