/*
 * Exercises the animation state machine: how triggers and bools drive transitions, how state time,
 * looping and cross-fades advance, and how bad input is reported. Animator tests build a
 * controller, spawn an animator holding it into a world, set parameters, step the world by fixed
 * frames and then read the state. Parameter calls only record a wish; the transition happens in
 * the next world step, so an assertion placed before a step would still see the old state. Builder
 * tests need no world, because a faulty definition throws while it is being written or built.
 */
using System;
using System.Collections.Generic;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;
using Xunit;

namespace GazeParade.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Expected times are written as multiples of this step, so frame counts turn into seconds: 30
    /// frames are 0.5 s at 60 Hz.
    /// </summary>
    private const float Dt = Time.FixedStep;

    /// <summary>
    /// The ids come from the names alone and not from a controller, which is why these two work on
    /// each controller built below and can be mixed with calls by name.
    /// </summary>
    private static readonly int s_hypno = Animator.ParameterId("Hypno");
    private static readonly int s_walk = Animator.ParameterId("Walk");

    /// <summary>
    /// Keeps the logged lines in memory, so tests can count warnings and look for errors after
    /// stepping.
    /// </summary>
    private readonly Log _log = Log.Capturing();
    private readonly World _world;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no world, log line or
    /// parameter value carries over between them. The fixed seed keeps runs repeatable.
    /// </summary>
    public AnimatorTests()
    {
        _world = new World(_log, SettingsStore.InMemory(), new GameRandom(1));
    }

    /// <summary>A boy-like controller: Idle and Walk loop on the bool "Walk", "Hypno" from any state plays once, then back to Idle.</summary>
    private static AnimatorController Boy() => new AnimatorControllerBuilder("Boy")
        .Bool("Walk")
        .Trigger("Hypno")
        .Trigger("Win")
        .State("Idle", 2f, loops: true)
        .State("Walk", 0.5f, loops: true)
        .State("Hypno", 1f)
        .AnyStateTransition("Hypno", t => t.OnTrigger("Hypno").CrossFade(0.25f))
        .Transition("Idle", "Walk", t => t.WhenTrue("Walk"))
        .Transition("Walk", "Idle", t => t.WhenFalse("Walk").CrossFade(0.1f))
        .Transition("Hypno", "Idle", t => t.AfterFinished())
        .Build();

    /// <summary>
    /// The animator is complete before its object enters the world. Handlers that tests attach
    /// afterwards do not hear of the starting state, so their lists hold only later entries.
    /// </summary>
    private Animator Spawn(AnimatorController controller, string name = "Boy")
    {
        var obj = new SceneObject(name);
        Animator animator = obj.Add(new Animator(controller));
        _world.Spawn(obj);
        return animator;
    }

    /// <summary>
    /// Advances the whole world and not just the animator, so that time scale, active objects and
    /// the order of a real frame take part.
    /// </summary>
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step(Dt);
        }
    }

    [Fact]
    public void A_trigger_is_consumed_by_exactly_one_transition()
    {
        // Ping and Pong hand over to each other on the same trigger: a trigger left set would bounce back.
        AnimatorController controller = new AnimatorControllerBuilder("PingPong")
            .Trigger("Go")
            .State("Ping", 1f, loops: true)
            .State("Pong", 1f, loops: true)
            .Transition("Ping", "Pong", t => t.OnTrigger("Go"))
            .Transition("Pong", "Ping", t => t.OnTrigger("Go"))
            .Build();
        Animator animator = Spawn(controller);
        var entered = new List<string>();
        animator.StateEntered += entered.Add;

        // Set once, then given five frames: the first takes Ping to Pong, and the other four would
        // show a bounce back to Ping if the trigger had survived.
        animator.SetTrigger("Go");
        Step(5);

        Assert.Equal("Pong", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Go"));
        Assert.Equal(["Pong"], entered);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_can_take_it()
    {
        AnimatorController controller = new AnimatorControllerBuilder("Waits")
            .Trigger("Walk")
            .State("Hypno", 0.5f)
            .State("Walk", 1f, loops: true)
            .Transition("Hypno", "Walk", t => t.OnTrigger("Walk").AfterFinished())
            .Build();
        Animator animator = Spawn(controller);

        animator.SetTrigger(s_walk);
        // Hypno lasts 0.5 s, which is 30 frames. After 20 the trigger condition holds but the exit
        // time does not, so the transition is not taken and must leave the trigger alone.
        Step(20);
        Assert.Equal("Hypno", animator.CurrentState);
        Assert.True(animator.IsTriggerSet(s_walk));

        // Frame 35 in all: Hypno is finished by frame 30, so the waiting trigger is used soon
        // after without being set again.
        Step(15);
        Assert.Equal("Walk", animator.CurrentState);
        Assert.False(animator.IsTriggerSet(s_walk));
    }

    [Fact]
    public void ResetTrigger_withdraws_a_pending_trigger()
    {
        Animator animator = Spawn(Boy());

        // Both calls fall between two frames, so the step sees no trigger and the any-state
        // transition to Hypno has nothing to act on.
        animator.SetTrigger(s_hypno);
        animator.ResetTrigger(s_hypno);
        Step();

        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_bool_drives_transitions_both_ways_and_keeps_its_value()
    {
        Animator animator = Spawn(Boy());

        animator.SetBool(s_walk, true);
        Step();
        Assert.Equal("Walk", animator.CurrentState);
        Assert.True(animator.GetBool("Walk"));

        // Unlike a trigger, the bool is not used up by the transition. Ten more frames in Walk
        // show that it still reads true, since a false value would lead back to Idle.
        Step(10);
        Assert.Equal("Walk", animator.CurrentState);

        animator.SetBool("Walk", false);
        Step();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal("Walk", animator.PreviousState);
    }

    [Fact]
    public void Any_state_transitions_are_tried_first_and_one_transition_is_taken_per_frame()
    {
        Animator animator = Spawn(Boy());

        // Both Idle -> Walk (bool) and any state -> Hypno (trigger) hold: Hypno wins.
        animator.SetBool(s_walk, true);
        animator.SetTrigger(s_hypno);
        Step();

        Assert.Equal("Hypno", animator.CurrentState);
        Assert.Equal("Idle", animator.PreviousState);
        // The frame that takes a transition also advances the new state, so its time is one step
        // and not zero. It also shows that no second transition followed in the same frame.
        Assert.Equal(Dt, animator.StateTime, 5);
    }

    [Fact]
    public void A_transition_into_the_current_state_only_consumes_its_trigger_unless_it_reenters()
    {
        AnimatorController controller = new AnimatorControllerBuilder("Crowd")
            .Trigger("Walk")
            .Trigger("Hypno")
            .State("Walk", 0.5f, loops: true)
            .State("Hypno", 1f)
            .AnyStateTransition("Walk", t => t.OnTrigger("Walk"))
            .AnyStateTransition("Hypno", t => t.OnTrigger("Hypno").Reentering())
            .Build();
        Animator animator = Spawn(controller);
        var entered = new List<string>();
        animator.StateEntered += entered.Add;

        // The crowd sets "Walk" every frame: the state keeps running, the trigger never piles up.
        for (int i = 0; i < 30; i++)
        {
            animator.SetTrigger(s_walk);
            Step();
        }

        // No default state is named, so the first one added, Walk, is where the animator starts.
        Assert.Equal("Walk", animator.CurrentState);
        // 30 frames are 0.5 s, exactly one play-through of Walk. The time is still the full 0.5 s,
        // so it is neither restarted by the repeated trigger nor wrapped at the loop.
        Assert.Equal(30 * Dt, animator.StateTime, 4);
        Assert.False(animator.IsTriggerSet(s_walk));
        Assert.Empty(entered);

        animator.SetTrigger(s_hypno);
        Step(10);
        animator.SetTrigger(s_hypno);
        Step();

        // Reentering makes the second trigger a real entry: the event fires again, the time starts
        // over at one step, and Hypno becomes its own previous state.
        Assert.Equal(["Hypno", "Hypno"], entered);
        Assert.Equal(Dt, animator.StateTime, 5);
        Assert.Equal("Hypno", animator.PreviousState);
    }

    /// <summary>
    /// A walking boy told "Walk" on every frame, with other calls on some frames; each frame's calls are
    /// separated by '|', each call is "T:name" (set a trigger), "R:name" (reset it) or "B:name" (set a
    /// bool), and the states are those after each frame.
    /// </summary>
    [Theory]
    // A pit's trigger set after "Walk": the pit wins the frame, "Walk" waits and takes him back out.
    [InlineData("T:Walk|T:Walk T:Pit|T:Walk", "Walk Pit Walk")]
    // The same with the pit's trigger set first.
    [InlineData("T:Walk|T:Pit T:Walk|", "Walk Pit Walk")]
    // "Walk" withdrawn the frame it was set, then a bool that leaves the state: "Walk" is not left over.
    [InlineData("T:Walk|T:Walk R:Walk|B:Tired|", "Walk Walk Rest Rest")]
    // "Walk" every frame while his walk plays through to its exit time: he rests once, then walks again.
    [InlineData("T:Walk|T:Walk|T:Walk|T:Walk|T:Walk|T:Walk|T:Walk", "Walk Walk Walk Walk Rest Walk Walk")]
    public void A_trigger_set_again_into_the_current_state_changes_nothing_else(string frames, string expected)
    {
        // Pit is declared before Walk among the any-state transitions, so it wins when both
        // triggers are set, whatever order the calls came in. Walk is four frames long so that the
        // last row reaches its exit on the fifth frame: the trigger into Walk is consumed there
        // without blocking the move to Rest.
        AnimatorController controller = new AnimatorControllerBuilder("Walker")
            .Trigger("Walk")
            .Trigger("Pit")
            .Bool("Tired")
            .State("Walk", 4 * Dt, loops: true)
            .State("Pit", 10f)
            .State("Rest", 1f, loops: true)
            .AnyStateTransition("Pit", t => t.OnTrigger("Pit"))
            .AnyStateTransition("Walk", t => t.OnTrigger("Walk"))
            .Transition("Walk", "Rest", t => t.WhenTrue("Tired"))
            .Transition("Walk", "Rest", t => t.AfterFinished())
            .DefaultState("Walk")
            .Build();
        Animator animator = Spawn(controller);
        var states = new List<string>();
        // Empty parts are kept here, so a trailing '|' adds one more frame without calls.
        // "T:Walk|T:Pit T:Walk|" gives three frames, and in the third the waiting Walk trigger
        // takes him out of the pit.
        foreach (string frame in frames.Split('|'))
        {
            foreach (string call in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Skips the letter and the colon, so "T:Walk" gives "Walk".
                string name = call[2..];
                switch (call[0])
                {
                    case 'T':
                        animator.SetTrigger(name);
                        break;
                    case 'R':
                        animator.ResetTrigger(name);
                        break;
                    default:
                        animator.SetBool(name, true);
                        break;
                }
            }

            Step();
            states.Add(animator.CurrentState);
        }

        Assert.Equal(expected, string.Join(' ', states));
        // Each row must end with the trigger used up or withdrawn, even where the states alone
        // would look right.
        Assert.False(animator.IsTriggerSet("Walk"));
    }

    [Fact]
    public void A_self_transition_that_does_not_reenter_leaves_lower_transitions_their_turn()
    {
        AnimatorController controller = new AnimatorControllerBuilder("Slot")
            .Trigger("Idle")
            .Bool("Walk")
            .State("Idle", 1f, loops: true)
            .State("Walk", 1f, loops: true)
            .AnyStateTransition("Idle", t => t.OnTrigger("Idle"))
            .Transition("Idle", "Walk", t => t.WhenTrue("Walk"))
            .Build();
        Animator animator = Spawn(controller);

        animator.SetTrigger("Idle");
        animator.SetBool(s_walk, true);
        // Both conditions hold in this one frame. The transition from Idle into Idle is tried
        // first and uses up its trigger, but it does not count as the frame's transition, so Idle
        // to Walk is still taken.
        Step();

        Assert.Equal("Walk", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Idle"));
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_state_to_finish()
    {
        Animator animator = Spawn(Boy());
        animator.SetTrigger(s_hypno);
        // This step enters Hypno and already plays its first frame, which is why 58 more make 59
        // of 60, or about 0.983 of the state.
        Step();

        // Hypno lasts 1 s: 60 frames at 60 Hz; the frame after it finished takes the exit.
        Step(58);
        Assert.Equal("Hypno", animator.CurrentState);
        Assert.True(animator.NormalizedTime < 1f);

        // Frame 60 brings the state to its end but does not leave it. Conditions are tested before
        // time is added, so the exit is seen one frame later.
        Step();
        Assert.Equal("Hypno", animator.CurrentState);
        Assert.Equal(1f, animator.NormalizedTime, 4);

        Step();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal("Hypno", animator.PreviousState);
    }

    [Fact]
    public void A_loop_exit_time_counts_play_throughs()
    {
        AnimatorController controller = new AnimatorControllerBuilder("Twice")
            .State("Wave", 0.5f, loops: true)
            .State("Rest", 1f, loops: true)
            .Transition("Wave", "Rest", t => t.AfterFinished(2f))
            .Build();
        Animator animator = Spawn(controller);

        // One play-through of Wave is 30 frames, so 45 frames read as 1.5. Normalized time keeps
        // counting across loops, which is what lets an exit time of 2 mean two plays.
        Step(45);
        Assert.Equal("Wave", animator.CurrentState);
        Assert.Equal(1.5f, animator.NormalizedTime, 3);

        // 61 frames in all: the second play ends at frame 60 and the next frame takes the exit.
        Step(16);
        Assert.Equal("Rest", animator.CurrentState);
    }

    [Fact]
    public void A_cross_fade_reports_the_previous_state_and_its_progress()
    {
        Animator animator = Spawn(Boy());
        Step(30);

        animator.SetTrigger(s_hypno);
        Step();
        Assert.True(animator.IsBlending);
        Assert.Equal("Idle", animator.PreviousState);
        // The fade has run for one frame of its 0.25 s, so the weight is about 0.067. It is the
        // share of the new state, rising to 1.
        Assert.Equal(Dt / 0.25f, animator.BlendWeight, 5);

        // Half of the 0.25 s fade later: the previous pose keeps playing while it fades out.
        float previousAtStart = animator.PreviousStateTime;
        Step(7);
        // Eight frames of fading are 0.133 s, and 0.133 / 0.25 is about 0.53.
        Assert.InRange(animator.BlendWeight, 0.45f, 0.6f);
        Assert.Equal(previousAtStart + 7 * Dt, animator.PreviousStateTime, 4);

        // 18 frames are 0.3 s, past the end of the fade, so the weight must stop at 1 and not run
        // on to 1.2.
        Step(10);
        Assert.False(animator.IsBlending);
        Assert.Equal(1f, animator.BlendWeight);
    }

    [Fact]
    public void Speed_scales_state_time_and_a_paused_game_holds_it()
    {
        Animator animator = Spawn(Boy());
        animator.Speed = 2f;
        // 30 frames are 0.5 s of world time, doubled by the speed to 1 s of state time.
        Step(30);
        Assert.Equal(1f, animator.StateTime, 3);

        // A time scale of zero stops the clock but not the parameter checks: the bool still leads
        // to Walk, whose time then stays at zero through 30 frames.
        _world.Time.TimeScale = 0f;
        animator.SetBool(s_walk, true);
        Step(30);
        Assert.Equal("Walk", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);

        // A speed that is not a number is stored as zero; kept as it is, it would turn each later
        // state time into NaN as well.
        animator.Speed = float.NaN;
        Assert.Equal(0f, animator.Speed);
    }

    [Fact]
    public void An_inactive_animator_is_not_advanced_and_resumes_where_it_was()
    {
        Animator animator = Spawn(Boy());
        Step(10);

        animator.SceneObject.SetActive(false);
        // Parameters can be set while the object is inactive. The value is kept and acts in the
        // first frame after the object is active again, with the Idle time unchanged in between.
        animator.SetBool(s_walk, true);
        Step(10);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(10 * Dt, animator.StateTime, 4);
        Assert.Empty(_world.Animation.Animators);

        animator.SceneObject.SetActive(true);
        Step();
        Assert.Equal("Walk", animator.CurrentState);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_warning_per_controller_and_name()
    {
        // Both boys share this one controller object, and warnings are counted per controller, so
        // the second boy's calls add no line for a name already reported.
        AnimatorController boy = Boy();
        Animator first = Spawn(boy, "Boy 1");
        Animator second = Spawn(boy, "Boy 2");
        Animator girl = Spawn(new AnimatorControllerBuilder("Girl").State("Idle", 1f).Build(), "Girl");

        for (int i = 0; i < 50; i++)
        {
            first.SetTrigger("Dance");
            second.SetTrigger("Dance");
            first.SetTrigger(s_walk);
            Assert.False(second.GetBool(s_hypno));
            girl.SetTrigger("Dance");
            Step();
        }

        // 50 rounds of calls leave four lines: Dance, Walk used as a trigger and Hypno used as a
        // bool on 'Boy', and Dance on 'Girl'. Each message names the object that made the mistake
        // first, which is why Dance is reported on 'Boy 1' alone.
        Assert.Equal(4, _log.Lines.Count);
        Assert.All(_log.Lines, line => Assert.Equal(LogLevel.Warning, line.Level));
        Assert.Equal(1, _log.Count("The animation controller 'Boy' has no parameter 'Dance' (used on 'Boy 1'); such calls are ignored."));
        Assert.Equal(1, _log.Count("The animation parameter 'Walk' of controller 'Boy' is not a trigger (used as one on 'Boy 1'); such calls are ignored."));
        Assert.Equal(1, _log.Count("The animation parameter 'Hypno' of controller 'Boy' is not a bool (used as one on 'Boy 2'); such calls are ignored."));
        Assert.Equal(1, _log.Count("The animation controller 'Girl' has no parameter 'Dance' (used on 'Girl'); such calls are ignored."));
        Assert.Equal("Idle", first.CurrentState);
        Assert.False(first.GetBool(s_walk));
    }

    [Fact]
    public void An_animator_without_a_controller_ignores_calls_with_one_warning()
    {
        var obj = new SceneObject("Bare");
        Animator animator = obj.Add<Animator>();
        _world.Spawn(obj);

        animator.SetTrigger(s_walk);
        animator.SetBool(s_walk, true);
        Step(3);

        Assert.Equal("", animator.CurrentState);
        // Without a controller there is no state to report, so the id is -1. The two ignored calls
        // share a single warning.
        Assert.Equal(-1, animator.CurrentStateId);
        Assert.Equal(1, _log.Count("The animator on 'Bare' has no controller; its parameter calls are ignored."));
    }

    [Fact]
    public void State_ids_match_the_ids_of_state_names()
    {
        Animator animator = Spawn(Boy());
        animator.SetBool(s_walk, true);
        Step();

        Assert.Equal(Animator.StateId("Walk"), animator.CurrentStateId);
        // Parameters and states draw their ids from the same function of the name, so one id
        // serves both uses.
        Assert.Equal(Animator.ParameterId("Walk"), Animator.StateId("Walk"));
        Assert.NotEqual(Animator.StateId("Idle"), animator.CurrentStateId);
    }

    [Fact]
    public void Changing_the_controller_starts_over_from_its_defaults()
    {
        Animator animator = Spawn(Boy());
        animator.SetBool(s_walk, true);
        Step(5);

        animator.Controller = new AnimatorControllerBuilder("Girl")
            .Bool("Walk", initial: true)
            .State("Stand", 1f)
            .State("Walk", 1f, loops: true)
            .DefaultState("Walk")
            .Build();

        // No step runs after the change, so the new controller takes effect at once. The old one
        // had been in Walk for several frames; a time of zero shows that its progress is not
        // carried over.
        Assert.Equal("Walk", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        Assert.True(animator.GetBool(s_walk));
    }

    [Fact]
    public void A_failing_state_entered_handler_is_logged_and_the_frame_goes_on()
    {
        Animator animator = Spawn(Boy());
        animator.StateEntered += _ => throw new InvalidOperationException("boom");

        animator.SetTrigger(s_hypno);
        // The handler throws in the first of these frames, after the state was changed. The
        // exception ends up in the log, and the second frame runs as usual.
        Step(2);

        Assert.Equal("Hypno", animator.CurrentState);
        Assert.Contains(_log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a function and not a finished builder, so the definition runs inside the
    /// assertion that expects the exception.
    /// </summary>
    public static TheoryData<Func<AnimatorControllerBuilder>, string> BadDefinitions => new()
    {
        // No state at all.
        { () => new AnimatorControllerBuilder("Empty").Bool("Walk"), "Animation controller 'Empty' has no states." },
        // A transition to a state that was never added.
        { () => new AnimatorControllerBuilder("C").State("Idle", 1f).Transition("Idle", "Run"),
            "Animation controller 'C': the transition Idle -> Run names the state 'Run', which is not defined." },
        // A condition on a parameter that was never added.
        { () => new AnimatorControllerBuilder("C").State("Idle", 1f).AnyStateTransition("Idle", t => t.OnTrigger("Go")),
            "Animation controller 'C': the transition any state -> Idle tests the parameter 'Go', which is not defined." },
        // A bool tested as a trigger.
        { () => new AnimatorControllerBuilder("C").Bool("Go").State("Idle", 1f).AnyStateTransition("Idle", t => t.OnTrigger("Go")),
            "Animation controller 'C': the transition any state -> Idle tests 'Go' as a trigger, but it is a bool." },
        // A default state that does not exist.
        { () => new AnimatorControllerBuilder("C").State("Idle", 1f).DefaultState("Sit"),
            "Animation controller 'C': the default state names the state 'Sit', which is not defined." },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void A_bad_definition_is_refused_at_build_with_a_message_naming_the_fault(Func<AnimatorControllerBuilder> define, string message)
    {
        // Names are resolved when the controller is built, so a transition may be written before
        // the states it names. The full text is compared because it has to tell the reader which
        // transition or name is wrong.
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => define().Build());
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(0f)] // a state must take some time
    [InlineData(-1f)] // negative
    [InlineData(float.NaN)] // not a number
    public void A_state_length_that_is_not_positive_is_refused(float length)
    {
        var builder = new AnimatorControllerBuilder("C");
        // Refused by the State call itself, without waiting for Build. NaN needs its own row
        // because it compares false with everything, so a plain "less than or equal to zero" test
        // would let it through.
        ArgumentOutOfRangeException e = Assert.Throws<ArgumentOutOfRangeException>(() => builder.State("Idle", length));
        Assert.Contains("'Idle'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Duplicate_names_are_refused()
    {
        // A parameter and a state may share a name, as this line does with Walk. Two parameters
        // may not, even when one is a trigger and the other a bool, and neither may two states.
        var builder = new AnimatorControllerBuilder("C").Trigger("Walk").State("Walk", 1f);
        Assert.Throws<ArgumentException>(() => builder.Bool("Walk"));
        Assert.Throws<ArgumentException>(() => builder.State("Walk", 2f));
    }
}
