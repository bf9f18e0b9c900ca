namespace Quorvel.Engine.Rendering;

/// <summary>What a text layout is made from; equal keys give equal layouts.</summary>
public readonly record struct TextLayoutKey(string Text, float Size, bool Bold, float MaxWidth, bool Wrap, float LineSpacing);
