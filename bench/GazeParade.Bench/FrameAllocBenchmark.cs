using System;
using System.Collections.Generic;
using GazeParade.Bench.Levels;
using GazeParade.Game.Flow;

namespace GazeParade.Bench;

/// <summary>
/// Bytes allocated per frame over whole shipped levels played by the built-in player, from the frame after
/// the level's scene was composed and its first frame run, to the win panel. Each level is played once
/// untimed first, so the count holds no JIT or first-use allocations. The frames that allocate are listed
/// on stderr with the game state, to find the code.
/// </summary>
public sealed class FrameAllocBenchmark : IBenchmark
{
    private static readonly int[] s_levels = [0, 11];

    /// <summary>How many allocating frames are listed per level.</summary>
    private const int ListedFrames = 12;

    public string Name => "frame-alloc";

    public IEnumerable<BenchFigure> Run()
    {
        var figures = new List<BenchFigure>();
        foreach (int index in s_levels)
        {
            using (AutoplayRun warmup = AutoplayRun.Load(index))
            {
                if (warmup.PlayToWin() < 0)
                {
                    Console.Error.WriteLine($"{Name}: level-{index:00}: the built-in player did not win it.");
                    continue;
                }
            }

            using AutoplayRun run = AutoplayRun.Load(index);

            // The level's first frame calls every behaviour's first-frame hook: part of loading it.
            run.Step();
            long total = 0;
            int frames = 0, allocating = 0, listed = 0;
            while (!run.Won && !run.Lost && frames < AutoplayRun.MaxFrames)
            {
                GameState state = PlayerState.State;
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                if (bytes == 0)
                {
                    continue;
                }

                total += bytes;
                allocating++;
                if (listed++ < ListedFrames)
                {
                    Console.Error.WriteLine($"{Name}: level-{index:00} frame {frames} ({state} -> {PlayerState.State}): {bytes} B");
                }
            }

            if (!run.Won)
            {
                Console.Error.WriteLine($"{Name}: level-{index:00}: the built-in player did not win it the second time.");
                continue;
            }

            figures.Add(new BenchFigure($"level-{index:00} autoplay, bytes allocated per frame ({frames} frames)", total / (double)frames, "B", 0));
            figures.Add(new BenchFigure($"level-{index:00} autoplay, frames that allocated", allocating, "frames", 0));
        }

        return figures;
    }
}
