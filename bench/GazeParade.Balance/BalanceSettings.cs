using System;
using System.Collections.Generic;
using GazeParade.Game.Session;

namespace GazeParade.Balance;

/// <summary>What the report plays: which level files, how many runs of each level at each skill and game speed, from which seed, over how many workers.</summary>
public sealed class BalanceSettings
{
    /// <summary>Runs one worker plays before the next job goes out: small enough to spread the slow levels over the cores.</summary>
    public const int JobSize = 25;

    /// <summary>The level files; null for the shipped ones.</summary>
    public string? LevelsDirectory { get; init; }

    public int Runs { get; init; } = 100;

    /// <summary>Run i of every level and skill plays with seed <c>FirstSeed + i</c>, so the skills meet the same draws.</summary>
    public ulong FirstSeed { get; init; } = 1;

    /// <summary>Worker processes at once; 1 plays every run in this process.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    public IReadOnlyList<AutoPlayerSkill> Skills { get; init; } = AutoPlayerSkill.All;

    /// <summary>The game speeds in percent each level and skill is played at; the tables and charts are of the first.</summary>
    public IReadOnlyList<int> Speeds { get; init; } = [100, 80, 60];

    /// <summary>The jobs for <paramref name="levels"/> levels: each level and skill cut into blocks of seeds.</summary>
    public List<BalanceJob> Jobs(int levels)
    {
        var jobs = new List<BalanceJob>();
        for (int level = 0; level < levels; level++)
        {
            foreach (AutoPlayerSkill skill in Skills)
            {
                foreach (int speed in Speeds)
                {
                    for (int first = 0; first < Runs; first += JobSize)
                    {
                        jobs.Add(new BalanceJob(level, skill, FirstSeed + (ulong)first, Math.Min(JobSize, Runs - first), speed));
                    }
                }
            }
        }

        return jobs;
    }
}
