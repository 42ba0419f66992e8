using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using GazeParade.Bench.Window;

namespace GazeParade.Bench;

/// <summary>
/// Start-up of the built executable: from launching <c>dotnet GazeParade.dll --frames 1</c> to the line the
/// window writes once its first frame is drawn (asked for with an environment variable), the median of five
/// launches after one untimed launch. It runs on the display the benchmarks run on, with a data directory of
/// its own, so it starts like a returning player's game.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    /// <summary>Overrides where the built executable is looked for.</summary>
    public const string ExecutableVariable = "GAZE_PARADE_DLL";

    // The executable's own names for its hook (WindowHost.FirstFrameMarkVariable and WindowHost.FirstFrameMark).
    private const string MarkVariable = "GAZE_PARADE_MARK_FIRST_FRAME";
    private const string Mark = "first frame drawn";

    private const int TimedLaunches = 5;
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
            var samples = new double[TimedLaunches];
            for (int launch = -1; launch < TimedLaunches; launch++)
            {
                double? ms = Launch(executable, data, out string? problem);
                if (ms == null)
                {
                    Console.Error.WriteLine($"{Name}: {executable}: {problem}.");
                    return [];
                }

                if (launch >= 0)
                {
                    samples[launch] = ms.Value;
                }
            }

            Array.Sort(samples);
            return [new BenchFigure($"start-up to the first drawn frame, median of {TimedLaunches}", samples[TimedLaunches / 2], "ms", 300)];
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Milliseconds from launch to the first-frame line, or null with what went wrong.</summary>
    private static double? Launch(string executable, string data, out string? problem)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { executable, "--frames", "1", "--data-dir", data },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[MarkVariable] = "1";
        long launched = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");

        // The game logs to stderr; reading it keeps the pipe from filling up and stalling the game.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? elapsed = null;
        while (process.StandardOutput.ReadLine() is string line)
        {
            if (line == Mark)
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
