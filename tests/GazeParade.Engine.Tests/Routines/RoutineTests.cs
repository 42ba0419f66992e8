/*
 * Pins down when routines step, wait, end and fail, and what starting one allocates. Fixture gives
 * a world, a Host behaviour and its object. Most tests start small iterators on the host, step the
 * world a known number of frames and compare the frame numbers or marks the iterators left behind.
 * A start already runs the first step inside the call, so the expected lists begin at the current
 * frame. The last tests concern reuse: of a routine's state behind its handle, and of bodies
 * rented from world.Routines.
 */
using System.Collections.Generic;
using System.Linq;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Testing;
using Xunit;

namespace GazeParade.Engine.Tests.Routines;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters to the tests here that
/// count allocated bytes.
/// </summary>
[Collection(AllocationCounting.Name)]
public class RoutineTests
{
    /// <summary>
    /// Only an owner for routines. Its name is part of the error text that one test compares word
    /// for word.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static (World World, Host Host, SceneObject Object) Fixture()
    {
        World world = TestWorld.Create();
        var o = new SceneObject("host");
        Host host = o.Add<Host>();
        world.Spawn(o);
        world.Steps(1);
        return (world, host, o);
    }

    /// <summary>
    /// Leaves one positive frame number per step and a negative one when it runs to its end, so a
    /// list shows whether the routine finished or was cut off. It makes one entry more than the
    /// frames asked for.
    /// </summary>
    private static IEnumerator<Wait> Counting(List<long> steps, World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            steps.Add(world.Time.FrameCount);
            yield return Wait.Frame;
        }

        steps.Add(-world.Time.FrameCount);
    }

    [Fact]
    public void Starting_runs_the_first_step_at_once_and_then_one_step_per_frame()
    {
        var (world, host, _) = Fixture();
        var steps = new List<long>();
        long start = world.Time.FrameCount;

        host.StartRoutine(Counting(steps, world, 3));
        // Checked before the world steps at all: the first entry was made inside StartRoutine.
        Assert.Equal(new[] { start }, steps);

        // The routine ends on the third of these frames; the fourth shows that nothing is stepped
        // after the end.
        world.Steps(4);
        Assert.Equal(new[] { start, start + 1, start + 2, -(start + 3) }, steps);
    }

    private static IEnumerator<Wait> Timed(List<string> marks, Wait wait, string label)
    {
        yield return wait;
        marks.Add(label);
    }

    [Theory]
    // game-time waits stop with the clock; real-time waits go on
    [InlineData(true, 0f, false)]
    [InlineData(false, 0f, true)]
    [InlineData(true, 1f, true)]
    [InlineData(false, 1f, true)]
    public void Waits_follow_their_own_clock(bool gameTime, float timeScale, bool expectDone)
    {
        var (world, host, _) = Fixture();
        var marks = new List<string>();
        // Set before the start, so the whole wait runs under this scale. At 0 the game clock
        // stands still, and a game-time wait cannot end however many frames pass.
        world.Time.TimeScale = timeScale;
        host.StartRoutine(Timed(marks, gameTime ? Wait.Seconds(0.5f) : Wait.RealSeconds(0.5f), "done"));

        world.Steps(40);

        Assert.Equal(expectDone, marks.Count == 1);
    }

    [Theory]
    // a short game-time wait in play
    [InlineData(true, 0.1f, 1f)]
    // a short real-time wait in play
    [InlineData(false, 0.1f, 1f)]
    // a hint's pause: real time, with the game clock stopped under it
    [InlineData(false, 1.2f, 0f)]
    public void A_wait_ends_on_the_first_frame_at_or_after_its_time_on_its_own_clock(bool gameTime, float seconds, float timeScale)
    {
        var (world, host, _) = Fixture();
        world.Time.TimeScale = timeScale;
        double Clock() => gameTime ? world.Time.GameTime : world.Time.RealTime;
        double started = Clock();
        // Stays NaN if the wait never ends, and NaN falls outside the range asserted below.
        double endedAt = double.NaN;
        host.StartRoutine(Mark());

        IEnumerator<Wait> Mark()
        {
            yield return gameTime ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds);
            endedAt = Clock();
        }

        // The whole frames that fit into the wait, and ten to spare, so a late end is measured and
        // not just missed.
        world.Steps((int)(seconds / Time.FixedStep) + 10);
        // The end may come up to one fixed step late, as the clock is read only once a frame. The
        // 1e-6 on both sides allows for rounding.
        Assert.InRange(endedAt - started, seconds - 1e-6, seconds + Time.FixedStep + 1e-6);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_its_parent_goes_on()
    {
        var (world, host, _) = Fixture();
        var journal = new List<string>();

        IEnumerator<Wait> Child()
        {
            journal.Add($"child {world.Time.FrameCount}");
            yield return Wait.Frame;
            journal.Add($"child end {world.Time.FrameCount}");
        }

        IEnumerator<Wait> Parent()
        {
            journal.Add($"parent {world.Time.FrameCount}");
            yield return Wait.For(Child());
            journal.Add($"parent after {world.Time.FrameCount}");
        }

        long f = world.Time.FrameCount;
        host.StartRoutine(Parent());
        world.Steps(3);

        // Nesting costs no frame: the child takes its first step in the parent's frame, and the
        // parent goes on in the very frame the child ends.
        Assert.Equal(new[] { $"parent {f}", $"child {f}", $"child end {f + 1}", $"parent after {f + 1}" }, journal);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_for_good()
    {
        var (world, host, o) = Fixture();
        var steps = new List<long>();
        Routine routine = host.StartRoutine(Counting(steps, world, 100));

        world.Steps(2);
        o.SetActive(false);
        world.Steps(2);
        o.SetActive(true);
        world.Steps(2);

        Assert.True(routine.IsDone);
        // One step at the start and two from the frames before the object was switched off.
        // Switching it on again adds none.
        Assert.Equal(3, steps.Count);
    }

    [Fact]
    public void Destroying_the_owner_and_stop_all_end_routines()
    {
        var (world, host, o) = Fixture();
        var a = new List<long>();
        var b = new List<long>();
        Routine first = host.StartRoutine(Counting(a, world, 100));
        host.StopAllRoutines();
        Routine second = host.StartRoutine(Counting(b, world, 100));
        world.Destroy(o);
        world.Steps(3);

        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        // Stopped straight after its start, so only the step inside StartRoutine was taken.
        Assert.Single(a);
        // One step at the start and one in the first frame after Destroy: the routine is still
        // stepped once before the loss of its owner ends it.
        Assert.Equal(2, b.Count);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_routine_started_from_a_routine_waits_for_the_next_frame_like_any_other()
    {
        var (world, host, _) = Fixture();
        var steps = new List<long>();
        long f = world.Time.FrameCount;

        IEnumerator<Wait> Starter()
        {
            yield return Wait.Frame;
            host.StartRoutine(Counting(steps, world, 2));
        }

        host.StartRoutine(Starter());
        world.Steps(4);

        // The inner routine takes its first step within the starter's step on f + 1 and its next
        // on f + 2. It must not be stepped twice on the frame it was started.
        Assert.Equal(new[] { f + 1, f + 2, -(f + 3) }, steps);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (world, host, o) = Fixture();
        o.SetActive(false);
        var steps = new List<long>();

        Routine routine = host.StartRoutine(Counting(steps, world, 3));

        // The start gives back a handle that is already done, not null, and the body is never
        // entered.
        Assert.True(routine.IsDone);
        Assert.Empty(steps);
    }

    /// <summary>
    /// Yields a frame per step until it reaches the chosen one and throws there; on 1 it throws
    /// before its first yield, so inside StartRoutine. When nested, the outer routine only waits
    /// for an inner one that does the throwing.
    /// </summary>
    private static IEnumerator<Wait> Breaking(int throwOnStep, bool nested)
    {
        if (nested)
        {
            yield return Wait.For(Breaking(throwOnStep, nested: false));
            yield break;
        }

        for (int step = 1; ; step++)
        {
            if (step == throwOnStep)
            {
                throw new System.InvalidOperationException("planted");
            }

            yield return Wait.Frame;
        }
    }

    [Theory]
    // It throws while it starts, inside the starter's call: the starter goes on.
    [InlineData(1, false)]
    // It throws on its third step, between the routines started before and after it.
    [InlineData(3, false)]
    // A nested routine throws on its second step: the routine it runs in ends with it, and no other.
    [InlineData(2, true)]
    public void A_routine_that_throws_is_ended_and_logged_alone_and_the_others_step_on_that_frame(int throwOnStep, bool nested)
    {
        World world = TestWorld.Create();
        // Each routine gets an owner of its own, so the log can name the object and the failure
        // can be seen to stay with one.
        var hosts = new Host[3];
        string[] names = { "before", "breaker", "after" };
        for (int i = 0; i < hosts.Length; i++)
        {
            var o = new SceneObject(names[i]);
            hosts[i] = o.Add<Host>();
            world.Spawn(o);
        }

        world.Steps(1);
        long start = world.Time.FrameCount;
        var before = new List<long>();
        var after = new List<long>();
        hosts[0].StartRoutine(Counting(before, world, 5));
        Routine broken = hosts[1].StartRoutine(Breaking(throwOnStep, nested));
        hosts[2].StartRoutine(Counting(after, world, 5));

        world.Steps(8);

        // Five frames and the end mark: a frame skipped because of the failure would leave a gap
        // in one of these lists.
        long[] everyFrame = { start, start + 1, start + 2, start + 3, start + 4, -(start + 5) };
        Assert.Equal(everyFrame, before);
        Assert.Equal(everyFrame, after);
        Assert.True(broken.IsDone);
        Assert.Equal(1, world.ExceptionCount);
        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // Exactly one line, in the nested case too: the failure is logged once, not again for the
        // routine around it.
        Assert.Equal("A frame routine of Host on 'breaker' failed and was ended: InvalidOperationException: planted", Assert.Single(errors));

        // Its owner lives on: a new routine of the same behaviour runs.
        var again = new List<long>();
        hosts[1].StartRoutine(Counting(again, world, 1));
        world.Steps(1);
        Assert.Equal(2, again.Count);
    }

    private static IEnumerator<Wait> Frames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void A_handle_stays_done_and_stops_nothing_once_its_routine_state_serves_another()
    {
        var (world, host, _) = Fixture();
        var other = new SceneObject("other");
        Host second = other.Add<Host>();
        world.Spawn(other);
        world.Steps(1);
        Routine ended = host.StartRoutine(Frames(1));
        world.Steps(2);

        // Started once the first routine has ended, so that it can take over the state the old
        // handle refers to. The two stops that follow, one by that handle and one by the old
        // owner, must not reach it.
        Routine running = second.StartRoutine(Frames(100));
        host.StopRoutine(ended);
        host.StopAllRoutines();
        world.Steps(2);

        Assert.True(ended.IsDone);
        Assert.Null(ended.Owner);
        Assert.False(running.IsDone);
        Assert.Same(second, running.Owner);
    }

    [Theory]
    // Ends at its first step, inside the start.
    [InlineData(0)]
    // Runs on over frames, as a caught boy's walk does.
    [InlineData(5)]
    public void Starting_a_routine_once_others_have_ended_allocates_only_its_iterator(int frames)
    {
        var (world, host, _) = Fixture();
        // The first run makes whatever later starts can use again; two frames beyond its length
        // make sure that it has ended.
        host.StartRoutine(Frames(frames));
        world.Steps(frames + 2);
        // Made before the counting begins, since the iterator is the one allocation a start may
        // cost.
        IEnumerator<Wait> body = Frames(frames);

        long allocated;
        using (AllocationWindow.Open())
        {
            long before = AllocationWindow.Bytes;
            host.StartRoutine(body);
            // Taken inside the window and asserted outside it, so that the assertion's own
            // allocations are not counted.
            allocated = AllocationWindow.Bytes - before;
        }

        Assert.Equal(0, allocated);
    }

    private sealed class Countdown : PooledRoutine
    {
        public int Left { get; set; }

        public override bool MoveNext()
        {
            Current = Wait.Frame;
            // Compares first and then counts down: with Left at 3 it gives true three times and
            // false on the fourth call, which leaves Left at -1. A body that is rented again
            // therefore needs Left set before it starts.
            return Left-- > 0;
        }

        protected override void Forget()
        {
        }
    }

    public enum Ending
    {
        RunsOut,
        StopRoutine,
        StopAllRoutines,
        OwnerDestroyed,
    }

    [Theory]
    // Each way a run can end hands its body back for the next start.
    [InlineData(Ending.RunsOut)]
    [InlineData(Ending.StopRoutine)]
    [InlineData(Ending.StopAllRoutines)]
    [InlineData(Ending.OwnerDestroyed)]
    public void A_pooled_body_serves_again_once_its_run_ended_and_never_while_it_runs(Ending ending)
    {
        var (world, host, o) = Fixture();
        Countdown first = world.Routines.Rent<Countdown>();
        first.Left = 3;
        Routine run = host.StartRoutine(first);
        // Rented while the first body runs, so it has to be another one. It is never started, so
        // no end of a run hands it back, and the last Rent can be held to the first body.
        Countdown meanwhile = world.Routines.Rent<Countdown>();
        Assert.NotSame(first, meanwhile);

        switch (ending)
        {
            case Ending.RunsOut:
                // The start made the first of the four calls, so the body runs out on the third
                // frame.
                world.Steps(4);
                break;
            case Ending.StopRoutine:
                host.StopRoutine(run);
                break;
            case Ending.StopAllRoutines:
                host.StopAllRoutines();
                break;
            case Ending.OwnerDestroyed:
                world.Destroy(o);
                // The destroyed owner's routine ends in the course of a step, not in the call to
                // Destroy.
                world.Steps(1);
                break;
        }

        Assert.True(run.IsDone);
        Assert.Same(first, world.Routines.Rent<Countdown>());
    }

    [Fact]
    public void Starting_a_pooled_routine_on_a_behaviour_that_never_ran_one_allocates_nothing()
    {
        var (world, host, _) = Fixture();
        Countdown warm = world.Routines.Rent<Countdown>();
        warm.Left = 2;
        // This run ends within the four frames, so its body is there to be rented again inside the
        // window.
        host.StartRoutine(warm);
        world.Steps(4);
        var fresh = new SceneObject("fresh");
        Host second = fresh.Add<Host>();
        world.Spawn(fresh);
        world.Steps(1);

        long allocated;
        Routine run;
        using (AllocationWindow.Open())
        {
            long before = AllocationWindow.Bytes;
            // Renting is counted along with the start. The host is new, so anything set up on a
            // behaviour's first routine would show up here too.
            Countdown body = world.Routines.Rent<Countdown>();
            body.Left = 2;
            run = second.StartRoutine(body);
            allocated = AllocationWindow.Bytes - before;
        }

        Assert.Equal(0, allocated);
        Assert.False(run.IsDone);
        // With Left at 2 the start uses the first true, the next frame the second, and the frame
        // after that ends the run.
        world.Steps(3);
        Assert.True(run.IsDone);
    }
}
