/*
 * Resolves each parameter name to an int id, so per-frame code such as CharacterPoser's laser
 * check passes no string. The names must match those declared in CharacterControllers.
 */
using GazeParade.Engine.Animation;

namespace GazeParade.Game;

/// <summary>The characters' animation parameters, resolved to ids once.</summary>
internal static class AnimationParameters
{
    /// <summary>
    /// A bool on the girl, who walks until it is cleared, but a trigger on the boy and the rival.
    /// </summary>
    public static readonly int Walk = Animator.ParameterId("Walk");
    /// <summary>
    /// Drives no transition: CharacterPoser reads it to raise the girl's arms over her current
    /// state's pose.
    /// </summary>
    public static readonly int Laser = Animator.ParameterId("Laser");
    public static readonly int LaserHypno = Animator.ParameterId("LaserHypno");
    public static readonly int Defeat = Animator.ParameterId("Defeat");
    public static readonly int CrashInWall = Animator.ParameterId("crashInWall");
    public static readonly int Win = Animator.ParameterId("Win");
    public static readonly int IsOnTop = Animator.ParameterId("isOnTop");
    public static readonly int Hypno = Animator.ParameterId("Hypno");
    public static readonly int Idle = Animator.ParameterId("Idle");
    public static readonly int TrapLaying = Animator.ParameterId("TrapLaying");
    public static readonly int StandOnKnees = Animator.ParameterId("standOnKnees");
    public static readonly int StartHypno = Animator.ParameterId("StartHypno");
    public static readonly int Cry = Animator.ParameterId("Cry");
}
