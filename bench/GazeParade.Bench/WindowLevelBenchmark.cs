using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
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
/// Real levels of 0, 50, 200 and 500 boys (<c>--boys</c> picks others) in a 540×960 window with vsync
/// off and the game's MSAA default, drawn as the executable's window draws them (the game's scene and
/// UI renderers), with the built-in player playing. After each game frame two bare Raylib-cs programs
/// draw the same frame in the same window (see <see cref="BareShapes"/>): a minimal one (the same meshes
/// with a minimal shader and the labels in Raylib's font, so "÷ minimal" shows the whole cost of our
/// picture), and a same-shading one that fills the same pixels as the game: the same meshes in the game's
/// scene shader and passes, the sky, the blob shadows, and the UI's panels, bars, buttons, icons and
/// outlined labels from the game's atlas and faces. "÷ same-shading" is thus our overhead over the same
/// picture drawn with plain calls. Until 25 December 2026 that program drew no sky, shadows or UI sprites,
/// and its meshes, drawn after the minimal program's, came out in wrong colours with many missing. Only
/// beams and particles are the game's alone (they come and go with the shots; frame 100 of every crowd is
/// the same to the pixel). The game steps a fixed 60 Hz; the world update is inside the game frame.
/// <c>--screenshots DIR</c> saves frame 100 of each program as PNGs.
/// </summary>
public sealed class WindowLevelBenchmark : IBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;

    /// <summary>Headless frames played first: the JIT needs a few thousand frames to finish optimising the step.</summary>
    private const int JitWarmupFrames = 3000;

    private const ulong Seed = 9;

    /// <summary>The measured frame saved as PNGs when <see cref="ScreenshotFolder"/> is set: the same one on every run and branch.</summary>
    private const int ScreenshotFrame = 100;

    /// <summary>The crowd sizes drawn; <c>--boys 0,50,200,500</c>.</summary>
    public static int[] BoyCounts { get; set; } = [0, 50, 200, 500];

    /// <summary>Where one frame of the game and of each bare program is saved (<c>--screenshots DIR</c>); null saves none.</summary>
    public static string? ScreenshotFolder { get; set; }

    public string Name => "window-level";

    public bool NeedsWindow => true;

    public IEnumerable<BenchFigure> Run()
    {
        if (!Display.Available(Name))
        {
            return [];
        }

        string? problem = WarmUp();
        if (problem != null)
        {
            Console.Error.WriteLine($"{Name}: {problem}.");
            return [];
        }

        var figures = new List<BenchFigure>();
        foreach (int boys in BoyCounts)
        {
            // Each crowd size in a window of its own after a full collection: drawn after a smaller one in
            // the same window, a large crowd ran up to half as slow again, the bare programs too.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            if (Open() is not string failed)
            {
                try
                {
                    using var scene = new SceneRenderer();
                    using var painter = new UiPainter(_ => { });
                    using var bare = new BareShapes(painter);
                    figures.AddRange(DrawAndTime(boys, scene, painter, bare));
                }
                finally
                {
                    Raylib.CloseWindow();
                }
            }
            else
            {
                Console.Error.WriteLine($"{Name}: {failed}.");
                return figures;
            }
        }

        return figures;
    }

    /// <summary>Opens the window as the game opens it, vsync off; null when it opened, else what went wrong.</summary>
    private string? Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (GameSession.SmoothEdgesByDefault ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(540, 960, Name);
        if (!Raylib.IsWindowReady())
        {
            return "the window did not open";
        }

        Raylib.SetTargetFPS(0);
        return null;
    }

    /// <summary>The largest parade played headless, so the frame is JIT-optimised before any is timed.</summary>
    private static string? WarmUp()
    {
        int boys = 0;
        foreach (int count in BoyCounts)
        {
            boys = Math.Max(boys, count);
        }

        using GameSession session = BenchSession.Open(Seed, Parade.Level(boys));
        string? problem = Parade.Start(session, boys);
        for (int i = 0; problem == null && i < JitWarmupFrames; i++)
        {
            session.Step(default, Time.FixedStep);
        }

        return problem;
    }

    private List<BenchFigure> DrawAndTime(int boys, SceneRenderer scene, UiPainter painter, BareShapes bare)
    {
        using GameSession session = BenchSession.Open(Seed, Parade.Level(boys));
        string? problem = Parade.Start(session, boys);
        if (problem != null)
        {
            Console.Error.WriteLine($"{Name}: {boys} boys: {problem}.");
            return [];
        }

        World world = session.World;
        var frames = new double[MeasuredFrames];
        var updates = new double[MeasuredFrames];
        var minimal = new double[MeasuredFrames];
        var shaded = new double[MeasuredFrames];
        var recorded = new RecordedFrame();
        var ui = new UiRenderer(painter);
        var recorder = new FrameRecorder(painter);
        double meshes = 0, texts = 0;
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
                Console.Error.WriteLine($"{Name}: {boys} boys: the level has no camera.");
                return [];
            }

            scene.Draw(world.Presentation, new CameraMatrices(camera.ViewMatrix, camera.ProjectionMatrix, camera.SceneObject.Position));
            ui.Draw(world.Ui);
            string? shot = frame == ScreenshotFrame && ScreenshotFolder != null ? Path.Combine(ScreenshotFolder, $"window-{boys}-") : null;
            FrameShot.Save(shot, "game");
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();

            // The same frame at once by both bare programs, so a busy moment of the machine weighs on all three alike.
            recorder.Record(world, camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), recorded);
            long t3 = Stopwatch.GetTimestamp();
            bare.DrawMinimal(recorded, shot);
            long t4 = Stopwatch.GetTimestamp();
            bare.DrawShaded(recorded, world.Presentation, shot);
            long t5 = Stopwatch.GetTimestamp();
            if (frame < 0)
            {
                continue;
            }

            updates[frame] = Milliseconds(t1 - t0);
            frames[frame] = Milliseconds(t2 - t0);
            minimal[frame] = Milliseconds(t4 - t3);
            shaded[frame] = Milliseconds(t5 - t4);
            meshes += recorded.MeshCount / (double)MeasuredFrames;
            texts += recorded.TextCount / (double)MeasuredFrames;
        }

        double frameP50 = Measure.Median(frames), frameP95 = Measure.Percentile95(frames);
        double shadedP50 = Measure.Median(shaded), shadedP95 = Measure.Percentile95(shaded);
        double minimalP50 = Measure.Median(minimal);
        string level = $"window, {boys} boys ({meshes:F0} meshes, {texts:F0} texts)";
        var figures = new List<BenchFigure>
        {
            new($"{level}: game frame p50", frameP50, "ms", 16.7),
            new($"{level}: game frame p95", frameP95, "ms", 16.7),
            new($"{level}: same-shading bare p50", shadedP50, "ms", 16.7),
            new($"{level}: same-shading bare p95", shadedP95, "ms", 16.7),
            new($"{level}: minimal bare p50", minimalP50, "ms", 16.7),
            new($"{level}: game / same-shading bare, p50", frameP50 / shadedP50, "x", 1.1),
            new($"{level}: game / same-shading bare, p95", frameP95 / shadedP95, "x", 1.1),
        };
        if (boys == 200)
        {
            figures.Add(new BenchFigure($"{level}: game / minimal bare, p50", frameP50 / minimalP50, "x", 1.25));
        }

        figures.Add(new BenchFigure($"{level}: world update p95", Measure.Percentile95(updates), "ms", 1));
        return figures;
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
