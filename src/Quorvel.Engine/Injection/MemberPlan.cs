namespace Quorvel.Engine.Injection;

/// <summary>One <c>[Inject]</c> field or property with its setter.</summary>
internal sealed class MemberPlan
{
    public required Type Type { get; init; }
    public required string Name { get; init; }
    public required bool IsProperty { get; init; }
    public string? Id { get; init; }
    public bool Optional { get; init; }
    public required Action<object, object?> Set { get; init; }
}
