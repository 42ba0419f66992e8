using System;
using System.Collections.Generic;

namespace GazeParade.Balance;

/// <summary>The report's figures for one level at one skill, added up over its runs.</summary>
public sealed class BalanceRow
{
    private BalanceRow(int level, string name, float podiumZ, string skill, IReadOnlyList<Obstacle> obstacles, IReadOnlyList<RunResult> runs)
    {
        Level = level;
        PodiumZ = podiumZ;
        Name = name;
        Skill = skill;
        Obstacles = obstacles;
        Runs = runs;
        var winTimes = new List<double>();
        SpentMean = new double[obstacles.Count];
        LostAtShare = new double[obstacles.Count];
        double caught = 0, coins = 0;
        foreach (RunResult run in runs)
        {
            caught += run.Caught;
            if (run.Won)
            {
                Wins++;
                coins += run.Coins;
                winTimes.Add(run.Seconds);
            }

            for (int i = 0; i < obstacles.Count; i++)
            {
                SpentMean[i] += run.Spent[i];
            }

            if (run.LostAt >= 0)
            {
                LostAtShare[run.LostAt]++;
            }

            Stuck += run.Ending == RunEnding.Stuck ? 1 : 0;
        }

        for (int i = 0; i < obstacles.Count; i++)
        {
            SpentMean[i] /= runs.Count;
            LostAtShare[i] /= runs.Count;
        }

        winTimes.Sort();
        MedianSeconds = Percentile(winTimes, 0.5);
        P90Seconds = Percentile(winTimes, 0.9);
        CaughtMean = caught / runs.Count;
        CoinsMean = Wins > 0 ? coins / Wins : 0;
    }

    /// <summary>The level's index in the build list (level 1 is index 0).</summary>
    public int Level { get; }

    public string Name { get; }

    /// <summary>Where the level's podium stands: the length of its road.</summary>
    public float PodiumZ { get; }

    public string Skill { get; }

    public IReadOnlyList<Obstacle> Obstacles { get; }

    public IReadOnlyList<RunResult> Runs { get; }

    public int Wins { get; }

    public int Stuck { get; }

    public double WinRate => (double)Wins / Runs.Count;

    /// <summary>Median time of the won runs, in seconds; NaN with no win.</summary>
    public double MedianSeconds { get; }

    /// <summary>90th-percentile time of the won runs, in seconds; NaN with no win.</summary>
    public double P90Seconds { get; }

    /// <summary>Boys caught per run.</summary>
    public double CaughtMean { get; }

    /// <summary>Coins per won run.</summary>
    public double CoinsMean { get; }

    /// <summary>Boys the crowd gave up at each obstacle, per run.</summary>
    public double[] SpentMean { get; }

    /// <summary>Share of the runs lost at each obstacle.</summary>
    public double[] LostAtShare { get; }

    public static BalanceRow Of(int level, string name, float podiumZ, string skill, IReadOnlyList<Obstacle> obstacles, IReadOnlyList<RunResult> runs)
    {
        if (runs.Count == 0)
        {
            throw new ArgumentException("A row needs at least one run.", nameof(runs));
        }

        return new BalanceRow(level, name, podiumZ, skill, obstacles, runs);
    }

    /// <summary>The nearest-rank percentile of sorted values: the smallest value with at least that share at or below it.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double share)
    {
        if (sorted.Count == 0)
        {
            return double.NaN;
        }

        int rank = (int)Math.Ceiling(share * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
