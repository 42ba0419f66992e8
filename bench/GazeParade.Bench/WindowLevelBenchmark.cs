using System;
using System.Collections.Generic;
using System.Diagnostics;
using GazeParade.Bench.Levels;
using GazeParade.Bench.Window;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Game.Session;
using GazeParade.Rendering;
using Raylib_cs;

namespace GazeParade.Bench;

/// <summary>
/// A real level in a 540×960 window with vsync off, drawn as the executable's window draws it (the game's
/// scene and UI renderers, MSAA 4x), with the built-in player playing. After each game frame a bare
/// Raylib-cs program draws the very same meshes and as many text lines in the same window, both ways
/// Raylib offers, and the game's frame is held against the faster. The game steps a fixed 60 Hz.
/// </summary>
public sealed class WindowLevelBenchmark : IBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;

    /// <summary>Headless frames played first: the JIT needs a few thousand frames to finish optimising the step.</summary>
    private const int JitWarmupFrames = 3000;

    private const ulong Seed = 9;

    public string Name => "window-level";

    public bool NeedsWindow => true;

    public IEnumerable<BenchFigure> Run()
    {
        if (!Display.Available(Name))
        {
            return [];
        }

        using LevelDirectory levels = LevelDirectory.Write(Parade.LevelFile());
        string? problem = WarmUp(levels.Path);
        if (problem != null)
        {
            Console.Error.WriteLine($"{Name}: {problem}.");
            return [];
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, Name);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"{Name}: the window did not open.");
            return [];
        }

        try
        {
            Raylib.SetTargetFPS(0);
            return DrawAndTime(levels.Path);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static string? WarmUp(string levels)
    {
        using GameSession session = BenchSession.Open(Seed, levels);
        string? problem = Parade.Start(session);
        for (int i = 0; problem == null && i < JitWarmupFrames; i++)
        {
            session.Step(default, Time.FixedStep);
        }

        return problem;
    }

    private List<BenchFigure> DrawAndTime(string levels)
    {
        using GameSession session = BenchSession.Open(Seed, levels);
        string? problem = Parade.Start(session);
        if (problem != null)
        {
            Console.Error.WriteLine($"{Name}: {problem}.");
            return [];
        }

        World world = session.World;
        var frames = new double[MeasuredFrames];
        var updates = new double[MeasuredFrames];
        var draws = new double[MeasuredFrames];
        var instanced = new double[MeasuredFrames];
        var perShape = new double[MeasuredFrames];
        var recorded = new RecordedFrame();
        double meshes = 0, texts = 0;
        using (var scene = new SceneRenderer())
        using (var painter = new UiPainter(_ => { }))
        using (var bare = new BareShapes())
        {
            var ui = new UiRenderer(painter);
            for (int frame = -WarmupFrames; frame < MeasuredFrames; frame++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                session.Step(default, Time.FixedStep);
                long t1 = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                Camera? camera = world.MainCamera;
                if (camera == null)
                {
                    Raylib.EndDrawing();
                    Console.Error.WriteLine($"{Name}: the level has no camera.");
                    return [];
                }

                scene.Draw(world.Presentation, new CameraMatrices(camera.ViewMatrix, camera.ProjectionMatrix, camera.SceneObject.Position));
                ui.Draw(world.Ui);
                Raylib.EndDrawing();
                long t2 = Stopwatch.GetTimestamp();

                // The same frame at once by the bare program both ways, so a busy moment of the machine weighs on all three alike.
                FrameRecorder.Record(world, camera, Raylib.GetScreenHeight(), recorded);
                long t3 = Stopwatch.GetTimestamp();
                bare.DrawInstanced(recorded);
                long t4 = Stopwatch.GetTimestamp();
                bare.DrawPerShape(recorded);
                long t5 = Stopwatch.GetTimestamp();
                if (frame < 0)
                {
                    continue;
                }

                updates[frame] = Milliseconds(t1 - t0);
                draws[frame] = Milliseconds(t2 - t1);
                frames[frame] = Milliseconds(t2 - t0);
                instanced[frame] = Milliseconds(t4 - t3);
                perShape[frame] = Milliseconds(t5 - t4);
                meshes += recorded.MeshCount / (double)MeasuredFrames;
                texts += recorded.TextCount / (double)MeasuredFrames;
            }
        }

        double frameP95 = Measure.Percentile95(frames);
        double instancedP95 = Measure.Percentile95(instanced);
        double perShapeP95 = Measure.Percentile95(perShape);
        string what = $"{meshes:F0} meshes + {texts:F0} texts";
        return
        [
            new BenchFigure($"window level, {Parade.BoyCount} boys: frame p95 (update + draw)", frameP95, "ms", 16.7),
            new BenchFigure("window level: draw p95 (scene + UI renderers)", Measure.Percentile95(draws), "ms", 16.7),
            new BenchFigure("window level: update p95 (world step)", Measure.Percentile95(updates), "ms", 1),
            new BenchFigure($"bare Raylib, same {what}: instanced p95", instancedP95, "ms", 16.7),
            new BenchFigure($"bare Raylib, same {what}: DrawMesh per mesh p95", perShapeP95, "ms", 16.7),
            new BenchFigure("window level frame / faster bare Raylib, p95", frameP95 / Math.Min(instancedP95, perShapeP95), "x", 1.3),
        ];
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
