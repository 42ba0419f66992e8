using System;
using System.Collections.Generic;
using System.IO;
using GazeParade.Bench.Levels;
using GazeParade.Game.Flow;
using GazeParade.Testing;

namespace GazeParade.Bench;

/// <summary>
/// Bytes allocated per frame over whole shipped levels played by the built-in player, from the frame after
/// the level's scene was composed and its first frame run, through the win panel's effect (the
/// <see cref="AfterWinFrames"/> frames after the panel opens): once with nothing kept on
/// disk, and once with the saves, app events and log in a data directory, as the game keeps them (each play
/// gets a fresh directory, so the hints are new to it). Each level is played once uncounted first, so the
/// count holds no JIT or first-use allocations, then twice counted (see <see cref="CountLevel"/>), each
/// inside an <see cref="AllocationWindow"/>, so a collection's pause cannot move a frame's count. The frames
/// that allocate are listed on stderr with the game state, to find the code. Then the same levels are played over and over for
/// <see cref="CollectionFrames"/> frames, counting the gen-0 collections that came during frames; each
/// level is loaded and then fully collected first, so its loading leaves no garbage for a frame to sweep.
/// </summary>
public sealed class FrameAllocBenchmark : IBenchmark
{
    private static readonly int[] s_levels = [0, 11];

    /// <summary>How many allocating frames are listed per level.</summary>
    private const int ListedFrames = 12;

    private const int CollectionFrames = 100_000;

    /// <summary>Frames counted after the win panel opens: its effect (stars, then the buttons) takes 3.4 s.</summary>
    private const int AfterWinFrames = 4 * 60;

    public string Name => "frame-alloc";

    public IEnumerable<BenchFigure> Run()
    {
        var figures = new List<BenchFigure>();
        foreach (bool onDisk in new[] { false, true })
        {
            foreach (int index in s_levels)
            {
                CountLevel(index, onDisk, figures);
            }
        }

        if (CollectionsOverFrames() is int collections)
        {
            figures.Add(new BenchFigure($"levels 00 and 11 played over and over, gen-0 collections in {CollectionFrames:N0} frames", collections, "", 0));
        }

        return figures;
    }

    /// <summary>
    /// Plays level <paramref name="index"/> to its win three times: once to warm up, then twice counting each
    /// frame's bytes. The level plays the same each time, so what a frame allocates comes in both counts, and
    /// a frame counts the smaller: now and then the runtime's own work lands on this thread in one of them
    /// (whole 8 KB allocation blocks at a random frame, even with collections held off), and first-use work
    /// in the file calls in the first (a save 224 B dearer). Frames whose counts differ are listed too.
    /// </summary>
    private void CountLevel(int index, bool onDisk, List<BenchFigure> figures)
    {
        string level = $"level-{index:00}", setup = onDisk ? ", saves, events and log on disk" : "";
        var first = new long[AutoplayRun.MaxFrames + AfterWinFrames];
        var second = new long[first.Length];
        var states = new GameState[first.Length];
        int frames = Play(index, onDisk, null, null);
        if (frames >= 0)
        {
            frames = Play(index, onDisk, first, states);
        }

        if (frames < 0 || Play(index, onDisk, second, null) != frames)
        {
            Console.Error.WriteLine($"{Name}: {level}{setup}: the built-in player did not win it the same way three times.");
            return;
        }

        long total = 0;
        int allocating = 0, listed = 0;
        for (int f = 0; f < frames; f++)
        {
            long bytes = Math.Min(first[f], second[f]);
            if (first[f] != second[f])
            {
                Console.Error.WriteLine($"{Name}: {level}{setup}, frame {f + 1}: {first[f]} B in one play, {second[f]} B in the other; {bytes} B counted.");
            }

            if (bytes == 0)
            {
                continue;
            }

            total += bytes;
            allocating++;
            if (listed++ < ListedFrames)
            {
                Console.Error.WriteLine($"{Name}: {level}{setup}, frame {f + 1} ({(f > 0 ? states[f - 1] : "first")} -> {states[f]}): {bytes} B");
            }
        }

        figures.Add(new BenchFigure($"{level} autoplay{setup}, bytes allocated per frame ({frames} frames)", total / (double)frames, "B", 0.5));
        figures.Add(new BenchFigure($"{level} autoplay{setup}, frames that allocated", allocating, "frames", 0));
    }

    /// <summary>
    /// Loads the level afresh and plays it to its win and <see cref="AfterWinFrames"/> frames on; with
    /// <paramref name="bytes"/>, each frame's bytes go in it (and the game state after each frame in
    /// <paramref name="states"/>). The frames played, or -1 when the level was lost or got stuck.
    /// </summary>
    private static int Play(int index, bool onDisk, long[]? bytes, GameState[]? states)
    {
        string? data = onDisk ? Directory.CreateTempSubdirectory("gp-frame-alloc-").FullName : null;
        try
        {
            using AutoplayRun run = AutoplayRun.Load(index, dataDirectory: data);
            if (bytes == null)
            {
                int played = run.PlayToWin();
                for (int f = 0; played >= 0 && f < AfterWinFrames; f++)
                {
                    run.Step();
                }

                return played < 0 ? -1 : played + AfterWinFrames;
            }

            // The level's first frame calls every behaviour's first-frame hook: part of loading it.
            run.Step();
            int frames = 0, afterWin = 0;
            using (AllocationWindow.Open())
            {
                while (!run.Lost && frames < bytes.Length && (!run.Won || afterWin++ < AfterWinFrames))
                {
                    long before = AllocationWindow.Bytes;
                    run.Step();
                    bytes[frames] = AllocationWindow.Bytes - before;
                    if (states != null)
                    {
                        states[frames] = PlayerState.State;
                    }

                    frames++;
                }
            }

            return run.Won ? frames : -1;
        }
        finally
        {
            if (data != null)
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>Gen-0 collections during <see cref="CollectionFrames"/> autoplay frames; null when a level was not won.</summary>
    private int? CollectionsOverFrames()
    {
        int collections = 0;
        for (int frames = 0, next = 0; frames < CollectionFrames; next++)
        {
            int index = s_levels[next % s_levels.Length];
            using AutoplayRun run = AutoplayRun.Load(index);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            for (int played = 0; !run.Won && frames < CollectionFrames; played++)
            {
                if (run.Lost || played >= AutoplayRun.MaxFrames)
                {
                    Console.Error.WriteLine($"{Name}: level-{index:00}: the built-in player did not win it while counting collections.");
                    return null;
                }

                int before = GC.CollectionCount(0);
                run.Step();
                collections += GC.CollectionCount(0) - before;
                frames++;
            }
        }

        return collections;
    }
}
