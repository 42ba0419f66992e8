/*
 * Defines the state machines that link game events to poses. Game code sets a parameter, a
 * transition moves the animator to a state, and CharacterPoser turns that state's id into joint
 * angles. A state name therefore has to be known on both sides: one that CharacterPoser has no
 * branch for gets its neutral standing pose.
 */
using GazeParade.Engine.Animation;

namespace GazeParade.Game.Characters;

/// <summary>The characters' animation state machines, one shared definition per kind.</summary>
internal static class CharacterControllers
{
    /// <summary>
    /// State names, which are separate from parameter names even where the text is equal: the
    /// trigger crashInWall enters Crash, standOnKnees enters Kneel and StartHypno enters Cast.
    /// </summary>
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Hypno = "Hypno";
    public const string TrapLaying = "TrapLaying";
    public const string Kneel = "Kneel";
    public const string Win = "Win";
    public const string Defeat = "Defeat";
    public const string Crash = "Crash";
    public const string OnTop = "OnTop";
    public const string Cast = "Cast";
    public const string Cry = "Cry";

    /// <summary>
    /// Walk only switches between Idle and Walk. Defeat, Crash, Win and OnTop have no transition
    /// back, so setting Walk after a crash does not make her walk again; only another trigger moves
    /// her on.
    /// </summary>
    public static readonly AnimatorController Girl = new AnimatorControllerBuilder("Girl")
        .Bool("Walk").Bool("Laser").Bool("LaserHypno")
        .Trigger("Defeat").Trigger("crashInWall").Trigger("Win").Trigger("isOnTop")
        .State(Idle, 2f, loops: true)
        .State(Walk, 0.7f, loops: true)
        .State(Defeat, 0.8f)
        .State(Crash, 0.6f)
        .State(Win, 1f, loops: true)
        .State(OnTop, 1.2f, loops: true)
        .DefaultState(Idle)
        .AnyStateTransition(Defeat, t => t.OnTrigger("Defeat").CrossFade(0.1f))
        .AnyStateTransition(Crash, t => t.OnTrigger("crashInWall").CrossFade(0.05f))
        // "Win" then "isOnTop" come in one frame on the podium: take the win first, so she ends on top.
        .AnyStateTransition(Win, t => t.OnTrigger("Win").CrossFade(0.2f))
        .AnyStateTransition(OnTop, t => t.OnTrigger("isOnTop").CrossFade(0.2f))
        .Transition(Idle, Walk, t => t.WhenTrue("Walk").CrossFade(0.2f))
        .Transition(Walk, Idle, t => t.WhenFalse("Walk").CrossFade(0.2f))
        .Build();

    /// <summary>
    /// Each state, Idle included, is entered by its own trigger from any state, so a boy in a pit
    /// or on his knees stays there until another trigger is set.
    /// </summary>
    public static readonly AnimatorController Boy = new AnimatorControllerBuilder("Boy")
        .Trigger("Hypno").Trigger("Walk").Trigger("Idle").Trigger("TrapLaying").Trigger("standOnKnees").Trigger("Win")
        .State(Idle, 2.4f, loops: true)
        .State(Walk, 0.6f, loops: true)
        .State(Hypno, 1f, loops: true)
        .State(TrapLaying, 0.4f)
        .State(Kneel, 0.4f)
        .State(Win, 0.8f, loops: true)
        .DefaultState(Idle)
        .AnyStateTransition(TrapLaying, t => t.OnTrigger("TrapLaying").CrossFade(0.15f))
        .AnyStateTransition(Kneel, t => t.OnTrigger("standOnKnees").CrossFade(0.15f))
        .AnyStateTransition(Win, t => t.OnTrigger("Win").CrossFade(0.2f))
        .AnyStateTransition(Hypno, t => t.OnTrigger("Hypno").CrossFade(0.1f))
        .AnyStateTransition(Walk, t => t.OnTrigger("Walk").CrossFade(0.2f))
        .AnyStateTransition(Idle, t => t.OnTrigger("Idle").CrossFade(0.25f))
        .Build();

    /// <summary>
    /// Idle is only the starting state: no trigger leads back to it, so a rival who has begun to
    /// cast can afterwards only cast, walk or cry.
    /// </summary>
    public static readonly AnimatorController Rival = new AnimatorControllerBuilder("Rival")
        .Trigger("StartHypno").Trigger("Walk").Trigger("Cry")
        .State(Idle, 2f, loops: true)
        .State(Cast, 1f, loops: true)
        .State(Walk, 0.7f, loops: true)
        .State(Cry, 0.5f, loops: true)
        .DefaultState(Idle)
        .AnyStateTransition(Cast, t => t.OnTrigger("StartHypno").CrossFade(0.15f))
        .AnyStateTransition(Walk, t => t.OnTrigger("Walk").CrossFade(0.2f))
        .AnyStateTransition(Cry, t => t.OnTrigger("Cry").CrossFade(0.15f))
        .Build();
}
