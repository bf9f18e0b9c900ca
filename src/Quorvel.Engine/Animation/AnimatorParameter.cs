/*
 * Declares one controller parameter; one first declared through a transition's condition gets a
 * default of 0.
 */
namespace Quorvel.Engine.Animation;

public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
