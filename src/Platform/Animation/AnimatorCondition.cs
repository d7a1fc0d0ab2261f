namespace Drusvelda.Platform;

/// <summary>One test of a transition on a parameter; all of a transition's conditions must hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold)
{
    internal int ParameterIndex { get; init; }
}
