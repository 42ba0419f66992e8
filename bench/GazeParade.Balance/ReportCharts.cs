using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using GazeParade.Game.Session;
using ScottPlot;

namespace GazeParade.Balance;

/// <summary>The report's charts, drawn with the plotting library into PNG files.</summary>
public static class ReportCharts
{
    public const string WinRateFile = "win-rate.png";

    public const string CrowdLostFile = "crowd-lost.png";

    public const int Width = 900;

    public const int Height = 520;

    public static void Write(BalanceReport report, string directory)
    {
        WinRate(report).SavePng(Path.Combine(directory, WinRateFile), Width, Height);
        CrowdLost(report).SavePng(Path.Combine(directory, CrowdLostFile), Width, Height);
    }

    /// <summary>Win rate per level, a line for each skill.</summary>
    public static Plot WinRate(BalanceReport report)
    {
        var plot = new Plot();
        IReadOnlyList<AutoPlayerSkill> skills = report.Settings.Skills;
        for (int k = 0; k < skills.Count; k++)
        {
            double[] levels = new double[report.LevelCount];
            double[] rates = new double[report.LevelCount];
            for (int level = 0; level < report.LevelCount; level++)
            {
                levels[level] = level + 1;
                rates[level] = report.Row(level, skills[k].Name).WinRate * 100;
            }

            var line = plot.Add.Scatter(levels, rates, SkillColor(k, skills.Count));
            line.LegendText = skills[k].Name;
            line.LineWidth = 2;
            line.MarkerSize = 7;
        }

        plot.Title("Win rate per level");
        plot.XLabel("level");
        plot.YLabel("runs won (%)");
        plot.Axes.SetLimits(0.5, report.LevelCount + 0.5, -3, 103);
        LevelTicks(plot, report.LevelCount);
        plot.ShowLegend(Alignment.LowerLeft);
        return plot;
    }

    /// <summary>
    /// Where on each level's road runs are lost: a dot at the obstacle (as a share of the way to the
    /// podium), as big as the share of runs lost there, a colour for each skill.
    /// </summary>
    public static Plot CrowdLost(BalanceReport report)
    {
        var plot = new Plot();
        IReadOnlyList<AutoPlayerSkill> skills = report.Settings.Skills;
        var legend = new bool[skills.Count];
        for (int level = 0; level < report.LevelCount; level++)
        {
            for (int k = 0; k < skills.Count; k++)
            {
                BalanceRow row = report.Row(level, skills[k].Name);
                for (int i = 0; i < row.Obstacles.Count; i++)
                {
                    if (row.LostAtShare[i] <= 0)
                    {
                        continue;
                    }

                    // The skills side by side around the level's tick, so the dots do not hide each other.
                    double x = level + 1 + (k - (skills.Count - 1) / 2.0) * 0.18;
                    double y = row.Obstacles[i].Z / row.PodiumZ * 100;
                    var dot = plot.Add.Marker(x, y, MarkerShape.FilledCircle, (float)(6 + 30 * row.LostAtShare[i]), SkillColor(k, skills.Count));
                    if (!legend[k])
                    {
                        dot.LegendText = skills[k].Name;
                        legend[k] = true;
                    }
                }
            }
        }

        plot.Title("Where the crowd runs out (dot size: share of runs lost there)");
        plot.XLabel("level");
        plot.YLabel("way to the podium (%)");
        plot.Axes.SetLimits(0.5, report.LevelCount + 0.5, 0, 100);
        LevelTicks(plot, report.LevelCount);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static void LevelTicks(Plot plot, int levels)
    {
        double[] positions = new double[levels];
        string[] labels = new string[levels];
        for (int i = 0; i < levels; i++)
        {
            positions[i] = i + 1;
            labels[i] = (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        plot.Axes.Bottom.SetTicks(positions, labels);
    }

    /// <summary>From red for a first-time player to blue for an expert.</summary>
    private static Color SkillColor(int skill, int skills)
    {
        Color[] ramp = [Colors.Crimson, Colors.DarkOrange, Colors.SeaGreen, Colors.RoyalBlue];
        return skills <= ramp.Length ? ramp[skill * (ramp.Length - 1) / Math.Max(1, skills - 1)] : ramp[skill % ramp.Length];
    }
}
