/*
 * Renders a balance report as a CSV table and as a Markdown page, and saves the two side by side.
 * Write is the path to disk: it stores the result of Csv in one file and of Page in the other.
 * Page sets out the whole document, calling Markdown and SpeedMarkdown for its tables and
 * CurveCheck and ExtremeRuns for the curve's rules and the extreme runs. No state is kept between
 * calls, so each method can also be called alone for its text.
 */
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using GazeParade.Game.Session;

namespace GazeParade.Balance;

/// <summary>The report's tables: one row per level and skill, as CSV for a spreadsheet and as Markdown to read.</summary>
public static class ReportTables
{
    public static string Csv(BalanceReport report)
    {
        var s = new StringBuilder();
        // The fourteen names here must stay in the order of the Append chain below; a column added
        // to one has to be added to the other.
        s.Append("level,name,skill,runs,wins,win_rate,median_s,p90_s,boys_caught,coins,stuck,obstacles,boys_spent,lost_at\n");
        foreach (BalanceRow row in report.Rows)
        {
            var labels = new List<string>();
            var spent = new List<string>();
            var lost = new List<string>();
            // SpentMean and LostAtShare are read by the obstacle's index, so both need an entry
            // for each obstacle. The three lists grow together, so the nth value in each cell
            // belongs to the same obstacle.
            for (int i = 0; i < row.Obstacles.Count; i++)
            {
                labels.Add(row.Obstacles[i].Label);
                spent.Add(Number(row.SpentMean[i], "0.00"));
                lost.Add(Number(row.LostAtShare[i], "0.000"));
            }

            // Levels count from 0 in the report and from 1 in the tables. Semicolons part the
            // obstacle values inside one cell, so the number of columns stays the same however
            // many obstacles a level has: means of 1.5 and 0.25 give 1.50;0.25.
            s.Append(row.Level + 1).Append(',').Append(Quoted(row.Name)).Append(',').Append(row.Skill).Append(',')
                .Append(row.Runs.Count).Append(',').Append(row.Wins).Append(',').Append(Number(row.WinRate, "0.000")).Append(',')
                .Append(Number(row.MedianSeconds, "0.00")).Append(',').Append(Number(row.P90Seconds, "0.00")).Append(',')
                .Append(Number(row.CaughtMean, "0.00")).Append(',').Append(Number(row.CoinsMean, "0.0")).Append(',').Append(row.Stuck).Append(',')
                .Append(string.Join(';', labels)).Append(',').Append(string.Join(';', spent)).Append(',').Append(string.Join(';', lost)).Append('\n');
        }

        return s.ToString();
    }

    /// <summary>The table in Markdown; each obstacle's cell is the boys spent there per run and the share of runs lost there.</summary>
    public static string Markdown(BalanceReport report)
    {
        var s = new StringBuilder();
        s.Append("| level | skill | win rate | median s | p90 s | boys caught | coins | boys spent (lost there) at each obstacle |\n");
        s.Append("|---|---|---:|---:|---:|---:|---:|---|\n");
        foreach (BalanceRow row in report.Rows)
        {
            var obstacles = new List<string>();
            for (int i = 0; i < row.Obstacles.Count; i++)
            {
                // The share is left out when no run was lost here, and also when it is NaN, since
                // NaN > 0 is false.
                string lost = row.LostAtShare[i] > 0 ? $" ({CurveCheck.Percent(row.LostAtShare[i])})" : "";
                obstacles.Add($"{row.Obstacles[i].Label}: {Number(row.SpentMean[i], "0.0")}{lost}");
            }

            s.Append("| ").Append(row.Level + 1).Append(' ').Append(row.Name).Append(" | ").Append(row.Skill).Append(" | ")
                .Append(CurveCheck.Percent(row.WinRate)).Append(" | ").Append(Number(row.MedianSeconds, "0.0")).Append(" | ")
                .Append(Number(row.P90Seconds, "0.0")).Append(" | ").Append(Number(row.CaughtMean, "0.0")).Append(" | ")
                .Append(Number(row.CoinsMean, "0")).Append(" | ").Append(obstacles.Count == 0 ? "none" : string.Join(" · ", obstacles)).Append(" |\n");
        }

        return s.ToString();
    }

    /// <summary>The win rate of each level and skill at each game speed played, slower to the right.</summary>
    public static string SpeedMarkdown(BalanceReport report)
    {
        IReadOnlyList<int> speeds = report.Settings.Speeds;
        var s = new StringBuilder("| level | skill |");
        // Grows by one cell for each speed along with the header, because a Markdown table needs
        // as many rule cells as header cells.
        var rule = new StringBuilder("|---|---|");
        foreach (int speed in speeds)
        {
            s.Append(' ').Append(speed).Append(" % |");
            rule.Append("---:|");
        }

        s.Append('\n').Append(rule).Append('\n');
        foreach (SpeedWinRates row in report.SpeedRows)
        {
            s.Append("| ").Append(row.Level + 1).Append(' ').Append(row.Name).Append(" | ").Append(row.Skill).Append(" |");
            // The rates carry no speed of their own: they must come in the order of the settings'
            // speeds to land under the right heading.
            foreach (double rate in row.WinRates)
            {
                s.Append(' ').Append(double.IsNaN(rate) ? "-" : CurveCheck.Percent(rate)).Append(" |");
            }

            s.Append('\n');
        }

        return s.ToString();
    }

    /// <summary>
    /// The directory must already exist, and earlier files of the same names are replaced. The
    /// chart images the page links to are not written here.
    /// </summary>
    public static void Write(BalanceReport report, string directory)
    {
        File.WriteAllText(Path.Combine(directory, "balance.csv"), Csv(report));
        File.WriteAllText(Path.Combine(directory, "balance.md"), Page(report));
    }

    /// <summary>The whole Markdown page: how it was made, the curve's rules, the table, the charts and the extreme runs.</summary>
    public static string Page(BalanceReport report)
    {
        BalanceSettings settings = report.Settings;
        var s = new StringBuilder();
        s.Append("# Balance report\n\n");
        // The last seed is inclusive, hence the minus one: 200 runs from seed 1 use seeds 1 to
        // 200.
        s.Append($"{settings.Runs} runs of each of {report.LevelCount} levels at each skill and game speed, seeds {settings.FirstSeed} to {settings.FirstSeed + (ulong)settings.Runs - 1}, ");
        s.Append($"played by the built-in player in {Number(report.Elapsed.TotalSeconds, "0.0")} s over {settings.Workers} worker(s).\n\n");
        s.Append("Skills: ");
        var skills = new List<string>();
        foreach (AutoPlayerSkill skill in settings.Skills)
        {
            // Frames become milliseconds at 60 frames a second: 12 frames give 12 * 1000 / 60 =
            // 200 ms.
            skills.Add($"{skill.Name} (reacts in {skill.ReactionFrames * 1000 / 60} ms, aim off by {Number(skill.AimNoise, "0")} px, {Number(skill.TapsPerSecond, "0.#")} taps a second)");
        }

        s.Append(string.Join("; ", skills)).Append(".\n\n## The curve\n\n");
        foreach ((string rule, bool kept, string where) in CurveCheck.Of(report))
        {
            // The place is added only for a broken rule that names one, so a kept rule never shows
            // it.
            s.Append("- ").Append(kept ? "kept: " : "NOT kept: ").Append(rule).Append(kept || where.Length == 0 ? "" : " (" + where + ")").Append('\n');
        }

        s.Append("\n## Levels and skills\n\n").Append(Markdown(report));
        s.Append("\nTimes are of the won runs; coins are per won run.\n\n");
        s.Append("![Win rate per level for each skill](").Append(ReportCharts.WinRateFile).Append(")\n\n");
        s.Append("![Where in each level the crowd runs out](").Append(ReportCharts.CrowdLostFile).Append(")\n\n");
        s.Append("## Game speed\n\n");
        s.Append("The win rate with the game clock slowed on the settings panel's access page (the same seeds at each speed; ");
        // The first speed is the one the other tables are said to be of, so the settings need at
        // least one speed and its position matters.
        s.Append("the rest of the report is of ").Append(settings.Speeds[0]).Append(" %).\n\n").Append(SpeedMarkdown(report)).Append('\n');
        s.Append("## Extreme runs\n\n").Append(ExtremeRuns.Markdown(report));
        return s.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal sign a point; a decimal comma would split a CSV cell
    /// in two. NaN, a figure with no value, becomes a dash.
    /// </summary>
    private static string Number(double value, string format) => double.IsNaN(value) ? "-" : value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Inner quotes are doubled, so a comma or a quote in a name stays inside its cell: Big "A"
    /// becomes "Big ""A""".
    /// </summary>
    private static string Quoted(string text) => "\"" + text.Replace("\"", "\"\"") + "\"";
}
