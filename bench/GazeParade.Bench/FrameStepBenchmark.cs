/*
 * Measures the time and the allocations of one engine step without any game content. Run fills a
 * world with idle objects, gives the first hundred a waiting routine as well, and steps it once to
 * settle it. Both measurements then step that same world, the timing first.
 */
using System.Collections.Generic;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;

namespace GazeParade.Bench;

/// <summary>One frame step of the bare engine: 1,000 behaviours with an every-frame call and 100 routines waiting on game time.</summary>
public sealed class FrameStepBenchmark : IBenchmark
{
    public string Name => "frame-step";

    private sealed class Idle : Behaviour
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    private sealed class Waiter : Behaviour
    {
        protected override void OnFirstFrame() => StartRoutine(WaitForever());

        private static IEnumerator<Wait> WaitForever()
        {
            while (true)
            {
                // The wait is long so that a step seldom resumes the routine; the loop starts
                // another wait when one ends.
                yield return Wait.Seconds(3600f);
            }
        }
    }

    /// <summary>
    /// As an iterator, it builds and measures nothing until the caller enumerates the figures.
    /// </summary>
    public IEnumerable<BenchFigure> Run()
    {
        var log = new Log();
        var world = new World(log, SettingsStore.InMemory(log), new GameRandom(1));
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("idle");
            o.Add<Idle>();
            if (i < 100)
            {
                o.Add<Waiter>();
            }

            world.Spawn(o);
        }

        // The first-frame hooks start the routines, so this step keeps that work out of both
        // figures.
        world.Step(Time.FixedStep);
        void Step() => world.Step(Time.FixedStep);
        // A long warm-up lets the JIT finish optimising the frame before it is timed.
        double ns = Measure.NanosecondsPerCall(Step, perBatch: 2000, warmup: 100_000);
        double bytes = Measure.BytesPerCall(Step, calls: 5000);
        yield return new BenchFigure("frame step, 1,000 behaviours + 100 routines", ns / 1000.0, "µs", 10);
        yield return new BenchFigure("frame step, bytes allocated per frame", bytes, "B", 0);
    }
}
