namespace Quorvel.Engine.Animation;

/// <summary>A named moment of a clip; the animator publishes it and calls the method of that name.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
