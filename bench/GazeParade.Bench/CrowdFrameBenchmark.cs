using System;
using System.Collections.Generic;
using GazeParade.Bench.Levels;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade.Bench;

/// <summary>
/// One headless frame of a composed park level while a crowd of 300 boys walks in step behind the girl:
/// the level's own boys, joined through the game's path, every one standing in his slot.
/// </summary>
public sealed class CrowdFrameBenchmark : IBenchmark
{
    private const int CrowdSize = 300;

    public string Name => "crowd-frame";

    public IEnumerable<BenchFigure> Run()
    {
        // Fifteen abreast on the widest road, platforms far enough ahead that nothing takes a boy while timing.
        using GameSession session = BenchSession.Open(3, CrowdLevel.Make("Crowd Of Three Hundred", CrowdSize, 15, 16f, 6f, 2f, 800f));
        string? problem = CrowdJoin.StartWithCrowd(session, CrowdSize, out SessionDriver driver);
        if (problem == null)
        {
            // A second of walking in step before anything is checked or timed.
            driver.Step(60);
            problem = Walking(session.Current!);
        }

        if (problem != null)
        {
            Console.Error.WriteLine($"{Name}: {problem}.");
            return [];
        }

        ComposedLevel level = session.Current!;

        // The JIT takes a few thousand frames to finish optimising this frame; until then it runs up to six times slower.
        double ns = Measure.NanosecondsPerCall(driver.Step, perBatch: 200, warmup: 4000);
        double bytes = Measure.BytesPerCall(driver.Step, calls: 1000);
        problem = Walking(level);
        if (problem != null)
        {
            Console.Error.WriteLine($"{Name}: while timing, {problem}.");
            return [];
        }

        return
        [
            new BenchFigure($"level frame, crowd of {CrowdSize} walking in step", ns / 1000.0, "µs", 150),
            new BenchFigure("level frame with that crowd, bytes allocated", bytes, "B", 0),
        ];
    }

    private static string? Walking(ComposedLevel level)
    {
        if (PlayerState.State != GameState.Moving)
        {
            return $"the girl stopped walking (state {PlayerState.State})";
        }

        int walking = 0;
        foreach (BoyBehavior boy in level.Crowd.Boys)
        {
            walking += boy.IsReachedPosition ? 1 : 0;
        }

        return walking == CrowdSize ? null : $"{walking} boys walk in step, not {CrowdSize}";
    }
}
