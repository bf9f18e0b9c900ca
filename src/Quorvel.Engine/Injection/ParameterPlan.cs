namespace Quorvel.Engine.Injection;

/// <summary>What the container needs to know about one parameter of a constructor or <c>Init</c>.</summary>
internal sealed class ParameterPlan
{
    public required Type Type { get; init; }
    public required string Name { get; init; }
    public string? Id { get; init; }
    public bool Optional { get; init; }
    public object? DefaultValue { get; init; }
}
