namespace GazeParade.Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: one clip's worth of time, looping or played once.</summary>
/// <param name="Name">The name.</param>
/// <param name="Id">The name's id (<see cref="Animator.StateId"/>).</param>
/// <param name="Index">Position in <see cref="AnimatorController.States"/>.</param>
/// <param name="Length">Seconds of one play-through, greater than 0.</param>
/// <param name="Loops">Whether it repeats; a one-shot state holds its last pose once finished.</param>
public sealed record AnimatorState(string Name, int Id, int Index, float Length, bool Loops);
