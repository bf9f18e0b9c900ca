namespace Quorvel.City.Core;

/// <summary>One element added to, removed from or replaced in a <see cref="ReactiveCollection{T}"/>.</summary>
public readonly record struct CollectionChange<T>(int Index, T? OldValue, T? NewValue);
