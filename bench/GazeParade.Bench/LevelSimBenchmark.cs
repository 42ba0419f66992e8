using System;
using System.Collections.Generic;
using System.Diagnostics;
using GazeParade.Bench.Levels;

namespace GazeParade.Bench;

/// <summary>
/// Whole shipped levels simulated headless at a fixed 60 Hz step with the built-in player, from the first
/// frame to the win panel: how many frames a second the simulation runs, and apart from that how long the
/// level's scene takes to compose. Timed once the frame runs JIT-optimised (see <see cref="WarmUp"/>).
/// A headless run leaves out what only shows (the boys' poses), so each level is also timed with the world
/// drawn, posed as in the window: that figure is the step's cost under a picture.
/// </summary>
public sealed class LevelSimBenchmark : IBenchmark
{
    // The first level and the biggest: the most boys, rivals, pits and platforms.
    private static readonly int[] s_levels = [0, 11];

    private const int TimedRuns = 5;

    // The JIT takes thousands of played levels to finish optimising the frame, with plateaus on the way: until then a level runs up to ten times slower.
    private const int WarmupRounds = 300;

    public string Name => "level-sim";

    public IEnumerable<BenchFigure> Run()
    {
        var playable = new List<int>();
        foreach (int index in s_levels)
        {
            if (Play(index, drawn: false, out _, out _, out _) is string problem)
            {
                Console.Error.WriteLine($"{Name}: level-{index:00}: {problem}.");
                continue;
            }

            playable.Add(index);
        }

        if (playable.Count == 0)
        {
            return [];
        }

        WarmUp(playable);
        var figures = new List<BenchFigure>();
        foreach (int index in playable)
        {
            var rates = new double[TimedRuns];
            var drawnRates = new double[TimedRuns];
            var composes = new double[TimedRuns];
            int frames = 0;
            for (int run = 0; run < TimedRuns; run++)
            {
                Play(index, drawn: false, out frames, out double seconds, out composes[run]);
                rates[run] = frames / seconds;
                Play(index, drawn: true, out frames, out seconds, out _);
                drawnRates[run] = frames / seconds;
            }

            string level = $"level-{index:00}";
            figures.Add(new BenchFigure($"{level} simulated to the win panel ({frames} frames), frames/s", Measure.Median(rates), "f/s", 20_000, LowerIsBetter: false));
            figures.Add(new BenchFigure($"{level} simulated so, every character posed as in the window, frames/s", Measure.Median(drawnRates), "f/s", 20_000, LowerIsBetter: false));
            figures.Add(new BenchFigure($"{level} scene composition", Measure.Median(composes), "ms", 50));
        }

        return figures;
    }

    /// <summary>Plays every level a fixed number of rounds, the same work on any machine.</summary>
    private static void WarmUp(List<int> levels)
    {
        for (int round = 0; round < WarmupRounds; round++)
        {
            foreach (int index in levels)
            {
                Play(index, drawn: false, out _, out _, out _);
                Play(index, drawn: true, out _, out _, out _);
            }
        }
    }

    private static string? Play(int index, bool drawn, out int frames, out double seconds, out double composeMilliseconds)
    {
        using AutoplayRun run = AutoplayRun.Load(index, drawn: drawn);
        composeMilliseconds = run.ComposeMilliseconds;
        long start = Stopwatch.GetTimestamp();
        frames = run.PlayToWin();
        seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return frames > 0 ? null : run.Lost ? "the built-in player lost it" : $"the built-in player did not win it in {AutoplayRun.MaxFrames} frames";
    }
}
