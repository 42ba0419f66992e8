using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using GazeParade.Bench.Window;
using GazeParade.Game.Session;

namespace GazeParade.Bench;

/// <summary>
/// Start-up of the built executable: from launching <c>dotnet GazeParade.dll --frames 1</c> to the line the
/// window writes once its first frame is drawn (asked for with an environment variable), the median of nine
/// launches after one untimed launch. Each launch is followed by one of a bare Raylib-cs window with the
/// same window flags (this program run with <c>--bare-window</c>), timed the same way, so the figure the
/// game controls is the ratio of the two medians. It runs on the display the benchmarks run on, with a data
/// directory of its own, so it starts like a returning player's game.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    /// <summary>Overrides where the built executable is looked for.</summary>
    public const string ExecutableVariable = "GAZE_PARADE_DLL";

    private const int TimedLaunches = 9;
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    public string Name => "startup";

    public bool NeedsWindow => true;

    public IEnumerable<BenchFigure> Run()
    {
        if (!Display.Available(Name))
        {
            return [];
        }

        string? executable = FindExecutable();
        if (executable == null)
        {
            Console.Error.WriteLine($"{Name}: the built executable was not found; build src/GazeParade in Release or set {ExecutableVariable}.");
            return [];
        }

        string data = Path.Combine(Path.GetTempPath(), "gp-bench-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var game = new double[TimedLaunches];
            var bare = new double[TimedLaunches];
            string self = typeof(StartupBenchmark).Assembly.Location;
            for (int launch = -1; launch < TimedLaunches; launch++)
            {
                double? ms = Launch([executable, "--frames", "1", "--data-dir", data], out string? problem);
                double? bareMs = ms == null ? null : Launch([self, BareWindow.Option, GameSession.SmoothEdgesByDefault ? "msaa" : "plain"], out problem);
                if (ms == null || bareMs == null)
                {
                    Console.Error.WriteLine($"{Name}: {(ms == null ? executable : "the bare window")}: {problem}.");
                    return [];
                }

                if (launch >= 0)
                {
                    game[launch] = ms.Value;
                    bare[launch] = bareMs.Value;
                }
            }

            double gameMedian = Measure.Median(game), bareMedian = Measure.Median(bare);
            return
            [
                new BenchFigure($"start-up to the first drawn frame, median of {TimedLaunches}", gameMedian, "ms", 300),
                new BenchFigure($"bare Raylib window, same flags, first frame, median of {TimedLaunches}", bareMedian, "ms", 300),
                new BenchFigure("start-up / bare window start-up", gameMedian / bareMedian, "x", 1.4),
            ];
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Milliseconds from launch to the first-frame line, or null with what went wrong.</summary>
    private static double? Launch(string[] arguments, out string? problem)
    {
        var start = new ProcessStartInfo("dotnet", arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[WindowHost.FirstFrameMarkVariable] = "1";
        long launched = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");

        // The game logs to stderr; reading it keeps the pipe from filling up and stalling the game.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? elapsed = null;
        while (process.StandardOutput.ReadLine() is string line)
        {
            if (line == WindowHost.FirstFrameMark)
            {
                elapsed = Stopwatch.GetElapsedTime(launched).TotalMilliseconds;
                break;
            }
        }

        if (!process.WaitForExit(s_patience))
        {
            process.Kill(entireProcessTree: true);
            problem = $"it did not exit within {s_patience.TotalSeconds:F0} s of being asked for one frame";
            return null;
        }

        problem = elapsed == null ? $"it exited with {process.ExitCode} without drawing a frame" : null;
        return elapsed;
    }

    /// <summary>The Release build of the executable in the repository this benchmark was built from.</summary>
    private static string? FindExecutable()
    {
        string? given = Environment.GetEnvironmentVariable(ExecutableVariable);
        if (!string.IsNullOrEmpty(given))
        {
            return File.Exists(given) ? Path.GetFullPath(given) : null;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "GazeParade", "bin", "Release", "net10.0", "GazeParade.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
