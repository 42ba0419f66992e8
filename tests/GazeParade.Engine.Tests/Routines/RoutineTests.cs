using System.Collections.Generic;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using Xunit;

namespace GazeParade.Engine.Tests.Routines;

public class RoutineTests
{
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
        Assert.Equal(new[] { start }, steps);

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
        double endedAt = double.NaN;
        host.StartRoutine(Mark());

        IEnumerator<Wait> Mark()
        {
            yield return gameTime ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds);
            endedAt = Clock();
        }

        world.Steps((int)(seconds / Time.FixedStep) + 10);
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
        Assert.Single(a);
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

        Assert.Equal(new[] { f + 1, f + 2, -(f + 3) }, steps);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (world, host, o) = Fixture();
        o.SetActive(false);
        var steps = new List<long>();

        Routine routine = host.StartRoutine(Counting(steps, world, 3));

        Assert.True(routine.IsDone);
        Assert.Empty(steps);
    }
}
