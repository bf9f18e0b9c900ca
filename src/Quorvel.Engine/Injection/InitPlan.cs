/*
 * Pairs an injection method with one plan per parameter, in signature order.
 */
using System.Reflection;

namespace Quorvel.Engine.Injection;

internal sealed class InitPlan
{
    public required MethodInfo Method { get; init; }
    public required ParameterPlan[] Parameters { get; init; }
}
