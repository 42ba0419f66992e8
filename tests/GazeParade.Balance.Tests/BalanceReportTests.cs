using System;
using System.Collections.Generic;
using System.IO;
using GazeParade.Game.Session;
using SkiaSharp;
using Xunit;

namespace GazeParade.Balance.Tests;

/// <summary>The balance report over a tiny level set, played in this process and in worker processes.</summary>
public sealed class BalanceReportTests : IDisposable
{
    private readonly TinyLevels _levels = new();

    public void Dispose() => _levels.Dispose();

    private BalanceReport Report(int workers) => BalanceReport.Make(new BalanceSettings
    {
        LevelsDirectory = _levels.Directory,
        Runs = 6,
        FirstSeed = 11,
        Workers = workers,
        Skills = [AutoPlayerSkill.FirstTime, AutoPlayerSkill.Expert],
    });

    [Fact]
    public void The_figures_for_a_fixed_seed_are_exact()
    {
        BalanceReport report = Report(workers: 1);

        // The expert catches the three boys of the pit level every time and lays all three into it; the
        // first-time player misses at least one in half the runs and sinks there. On the lift level both
        // win; the expert catches the boy held by a rival as well, the first-time player not always.
        Assert.Equal(
            """
            level,name,skill,runs,wins,win_rate,median_s,p90_s,boys_caught,coins,stuck,obstacles,boys_spent,lost_at
            1,"Tiny Pit",first-time,6,3,0.500,15.42,15.42,2.17,45.0,0,pit 36,2.17,0.500
            1,"Tiny Pit",expert,6,6,1.000,15.42,15.42,3.00,41.0,0,pit 36,3.00,0.000
            2,"Tiny Lift",first-time,6,6,1.000,22.70,22.83,3.67,90.8,0,lift 46,2.00,0.000
            2,"Tiny Lift",expert,6,6,1.000,21.60,21.62,4.00,100.7,0,lift 46,2.00,0.000

            """.ReplaceLineEndings("\n"),
            ReportTables.Csv(report));

        // The same seeds with the game clock slowed: the first-time player reacts in time at 80 % and wins every run.
        Assert.Equal(
            """
            | level | skill | 100 % | 80 % | 60 % |
            |---|---|---:|---:|---:|
            | 1 Tiny Pit | first-time | 50% | 100% | 100% |
            | 1 Tiny Pit | expert | 100% | 100% | 100% |
            | 2 Tiny Lift | first-time | 100% | 100% | 100% |
            | 2 Tiny Lift | expert | 100% | 100% | 100% |

            """.ReplaceLineEndings("\n"),
            ReportTables.SpeedMarkdown(report));

        // The quickest loss of the first-time player: no boy caught, so the pit takes none.
        RunResult worst = ExtremeRuns.Worst(report.Row(0, "first-time").Runs);
        Assert.Equal((14UL, RunEnding.Loss, 0, 0), (worst.Seed, worst.Ending, worst.Caught, worst.LostAt));
    }

    [Fact]
    public void Worker_processes_play_the_same_runs_as_one_process()
    {
        BalanceReport here = Report(workers: 1);
        BalanceReport spread = Report(workers: 3);

        Assert.Equal(here.Rows.Count, spread.Rows.Count);
        for (int i = 0; i < here.Rows.Count; i++)
        {
            Assert.Equal(here.Rows[i].Runs, spread.Rows[i].Runs);
        }

        Assert.Equal(ReportTables.Csv(here), ReportTables.Csv(spread));
        Assert.Equal(ReportTables.SpeedMarkdown(here), ReportTables.SpeedMarkdown(spread));
        Assert.Equal(ExtremeRuns.Markdown(here), ExtremeRuns.Markdown(spread));
    }

    [Fact]
    public void The_charts_are_real_pictures()
    {
        BalanceReport report = Report(workers: 1);
        string directory = Path.Combine(_levels.Directory, "report");
        Directory.CreateDirectory(directory);
        ReportCharts.Write(report, directory);

        foreach (string file in new[] { ReportCharts.WinRateFile, ReportCharts.CrowdLostFile })
        {
            byte[] png = File.ReadAllBytes(Path.Combine(directory, file));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
            using SKBitmap bitmap = SKBitmap.Decode(png) ?? throw new InvalidDataException(file + " does not decode");
            Assert.Equal((ReportCharts.Width, ReportCharts.Height), (bitmap.Width, bitmap.Height));

            // Drawn, not blank: a white page with axes, text and coloured lines or dots has many colours.
            var colours = new HashSet<uint>();
            for (int y = 0; y < bitmap.Height; y += 3)
            {
                for (int x = 0; x < bitmap.Width; x += 3)
                {
                    colours.Add((uint)bitmap.GetPixel(x, y));
                }
            }

            Assert.True(colours.Count > 20, $"{file} has only {colours.Count} colours");
            Assert.Contains((uint)new SKColor(0xDC, 0x14, 0x3C), colours);
        }
    }
}
