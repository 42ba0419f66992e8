using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace GazeParade.Balance;

/// <summary>The runs at each end of every level and skill (the quickest win, the worst run), with the command that plays each again.</summary>
public static class ExtremeRuns
{
    /// <summary>The quickest win of the runs, or null with none.</summary>
    public static RunResult? QuickestWin(IReadOnlyList<RunResult> runs)
    {
        RunResult? best = null;
        foreach (RunResult run in runs)
        {
            if (run.Won && (best == null || run.Frames < best.Frames))
            {
                best = run;
            }
        }

        return best;
    }

    /// <summary>The worst of the runs: the soonest loss, else a run that got stuck, else the slowest win.</summary>
    public static RunResult Worst(IReadOnlyList<RunResult> runs)
    {
        RunResult worst = runs[0];
        foreach (RunResult run in runs)
        {
            if (Rank(run) < Rank(worst))
            {
                worst = run;
            }
        }

        return worst;
    }

    /// <summary>The headless command that plays the run again frame for frame, from the repository's root.</summary>
    public static string Command(RunResult run) =>
        string.Create(CultureInfo.InvariantCulture,
            $"dotnet run --project src/GazeParade -- --headless --data-dir \"$(mktemp -d)\" --level {run.Level} --autoplay {run.Skill} --seed {run.Seed} --frames {run.Frames}");

    public static string Markdown(BalanceReport report)
    {
        var s = new StringBuilder();
        if (report.Settings.LevelsDirectory != null)
        {
            s.Append("These runs played the level files in ").Append(report.Settings.LevelsDirectory)
                .Append("; the commands play the shipped levels of the same index.\n\n");
        }

        s.Append("| level | skill | run | seed | ended | s | replay |\n|---|---|---|---:|---|---:|---|\n");
        foreach (BalanceRow row in report.Rows)
        {
            RunResult worst = Worst(row.Runs);
            if (QuickestWin(row.Runs) is { } quickest && quickest != worst)
            {
                Line(s, row, "quickest win", quickest);
            }

            Line(s, row, "worst", worst);
        }

        return s.ToString();
    }

    private static void Line(StringBuilder s, BalanceRow row, string which, RunResult run)
    {
        string ended = run.LostAt >= 0 ? "lost at " + row.Obstacles[run.LostAt].Label : run.Ending.ToString().ToLowerInvariant();
        s.Append(CultureInfo.InvariantCulture, $"| {row.Level + 1} | {row.Skill} | {which} | {run.Seed} | {ended} | {run.Seconds:0.0} | `{Command(run)}` |\n");
    }

    /// <summary>Lower is worse: a loss by how soon it came, then a stuck run, then a win by how late it came.</summary>
    private static double Rank(RunResult run) => run.Ending switch
    {
        RunEnding.Loss => run.Frames,
        RunEnding.Stuck => BalanceRun.MaxFrames + 1,
        _ => 3.0 * BalanceRun.MaxFrames - run.Frames,
    };
}
