namespace GazeParade.Engine.Animation;

/// <summary>One test of a transition on a parameter, found by its index in <see cref="AnimatorController.Parameters"/>.</summary>
public readonly record struct AnimatorCondition(int ParameterIndex, AnimatorConditionMode Mode);
