namespace Quorvel.City.Core;

/// <summary>A value with its relative chance of being drawn.</summary>
public sealed class WeightedObject<T>
{
    public double weight;
    public T? value;
}
