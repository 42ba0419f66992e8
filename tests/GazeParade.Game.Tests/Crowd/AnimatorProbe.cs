using GazeParade.Engine.Animation;

namespace GazeParade.Game.Tests.Crowd;

/// <summary>
/// Controllers with the characters' parameters and no transitions: nothing consumes a trigger, so a test
/// swaps one in and sees exactly which triggers the game set since it last looked.
/// </summary>
internal static class AnimatorProbe
{
    public static readonly AnimatorController Girl = new AnimatorControllerBuilder("Girl Probe")
        .Bool("Walk").Bool("Laser").Bool("LaserHypno")
        .Trigger("Defeat").Trigger("crashInWall").Trigger("Win").Trigger("isOnTop")
        .State("Probe", 1f, loops: true)
        .Build();

    public static readonly AnimatorController Boy = new AnimatorControllerBuilder("Boy Probe")
        .Trigger("Hypno").Trigger("Walk").Trigger("Idle").Trigger("TrapLaying").Trigger("standOnKnees").Trigger("Win")
        .State("Probe", 1f, loops: true)
        .Build();

    public static readonly AnimatorController Rival = new AnimatorControllerBuilder("Rival Probe")
        .Trigger("StartHypno").Trigger("Walk").Trigger("Cry")
        .State("Probe", 1f, loops: true)
        .Build();

    /// <summary>Whether <paramref name="trigger"/> was set since the last look; clears it.</summary>
    public static bool Fired(this Animator animator, string trigger)
    {
        bool set = animator.IsTriggerSet(trigger);
        animator.ResetTrigger(trigger);
        return set;
    }
}
