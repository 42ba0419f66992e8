namespace GazeParade.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/>.</summary>
/// <param name="Name">The name callers use.</param>
/// <param name="Id">The name's id (<see cref="Animator.ParameterId"/>).</param>
/// <param name="Kind">Bool or trigger.</param>
/// <param name="DefaultValue">The value a fresh animator starts with (triggers start unset).</param>
public sealed record AnimatorParameter(string Name, int Id, AnimatorParameterKind Kind, bool DefaultValue);
