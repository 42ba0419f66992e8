using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using GazeParade.Bench.Window;

namespace GazeParade.Bench;

/// <summary>
/// Runs every benchmark and prints a table of figure, this run and goal.
/// <c>--only NAME</c> runs one benchmark; <c>--headless-only</c> skips those that need a window;
/// <c>--boys 0,50,200,500</c> picks the crowd sizes the window level is drawn with; <c>--screenshots DIR</c> saves
/// one frame of the window level from the game and from each bare program there, to compare by eye or pixel.
/// <c>bench/run</c> builds everything in Release and runs this under a virtual screen.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up benchmark launches this program as its bare window.
        if (args.Length == 2 && args[0] == BareWindow.Option)
        {
            return BareWindow.Run(args[1] == "msaa", WindowHost.FirstFrameMark);
        }

        string? only = null;
        bool headlessOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--only" when i + 1 < args.Length:
                    only = args[++i];
                    break;
                case "--headless-only":
                    headlessOnly = true;
                    break;
                case "--boys" when i + 1 < args.Length:
                    if (BoyCounts(args[++i]) is not int[] counts)
                    {
                        Console.Error.WriteLine($"--boys takes crowd sizes from 0 to 2000 apart by commas, such as 0,50,200,500; not '{args[i]}'.");
                        return 2;
                    }

                    WindowLevelBenchmark.BoyCounts = counts;
                    break;
                case "--screenshots" when i + 1 < args.Length:
                    WindowLevelBenchmark.ScreenshotFolder = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'. Use --only NAME, --headless-only, --boys N,N,... or --screenshots DIR");
                    return 2;
            }
        }

        List<IBenchmark> benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .Where(b => only == null || string.Equals(b.Name, only, StringComparison.OrdinalIgnoreCase))
            .Where(b => !headlessOnly || !b.NeedsWindow)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (benchmarks.Count == 0)
        {
            Console.Error.WriteLine(only == null ? "No benchmarks to run." : $"No benchmark named '{only}'.");
            return 2;
        }

        var rows = new List<BenchFigure>();
        foreach (IBenchmark benchmark in benchmarks)
        {
            Console.Error.WriteLine($"running {benchmark.Name} ...");
            rows.AddRange(benchmark.Run());
        }

        if (rows.Count == 0)
        {
            Console.Error.WriteLine("No figures were measured (see the messages above).");
            return 1;
        }

        int width = Math.Max(6, rows.Max(r => r.Figure.Length));
        Console.WriteLine($"| {"figure".PadRight(width)} | {"this run",14} | {"goal",14} | met |");
        Console.WriteLine($"|-{new string('-', width)}-|-{new string('-', 14)}-|-{new string('-', 14)}-|-----|");
        foreach (BenchFigure row in rows)
        {
            string value = Format(row.Value, row.Unit);
            string goal = (row.LowerIsBetter ? "<= " : ">= ") + Format(row.Goal, row.Unit);
            Console.WriteLine($"| {row.Figure.PadRight(width)} | {value,14} | {goal,14} | {(row.Met ? "yes" : "NO"),-3} |");
        }

        return 0;
    }

    private static int[]? BoyCounts(string list)
    {
        string[] parts = list.Split(',');
        var counts = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out counts[i]) || counts[i] > 2000)
            {
                return null;
            }
        }

        return counts;
    }

    private static string Format(double value, string unit) =>
        value.ToString(value >= 100 ? "F0" : value >= 10 ? "F1" : "F2", CultureInfo.InvariantCulture) + " " + unit;
}
