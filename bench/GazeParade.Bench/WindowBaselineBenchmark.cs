using System;
using System.Collections.Generic;
using System.Diagnostics;
using GazeParade.Bench.Window;
using Raylib_cs;

namespace GazeParade.Bench;

/// <summary>
/// What a bare Raylib-cs program pays to draw the demo scene in a 540×960 window with vsync off: the
/// reference the game's own renderer is held to (it may cost at most a third more).
/// </summary>
public sealed class WindowBaselineBenchmark : IBenchmark
{
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 300;

    public string Name => "window-baseline";

    public bool NeedsWindow => true;

    public IEnumerable<BenchFigure> Run()
    {
        double? p95 = Measure95();
        if (p95 is double value)
        {
            yield return new BenchFigure("bare Raylib demo scene, 95th percentile frame", value, "ms", 16.7);
        }
    }

    private static double? Measure95()
    {
        if (!Display.Available("window-baseline"))
        {
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DemoSceneLayout.ScreenWidth, DemoSceneLayout.ScreenHeight, "window-baseline");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("window-baseline: the window did not open.");
            return null;
        }

        try
        {
            Raylib.SetTargetFPS(0);
            using var scene = new BaselineScene();
            var samples = new double[MeasuredFrames];
            for (int frame = -WarmupFrames; frame < MeasuredFrames; frame++)
            {
                long start = Stopwatch.GetTimestamp();
                scene.DrawFrame();
                if (frame >= 0)
                {
                    samples[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }

            return Measure.Percentile95(samples);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
