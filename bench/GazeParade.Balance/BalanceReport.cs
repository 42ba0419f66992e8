using System;
using System.Collections.Generic;
using System.Diagnostics;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Session;

namespace GazeParade.Balance;

/// <summary>Every level played many times at every skill, and the figures per level and skill.</summary>
public sealed class BalanceReport
{
    private readonly List<BalanceRow> _rows;
    private readonly List<SpeedWinRates> _speeds;

    private BalanceReport(BalanceSettings settings, List<BalanceRow> rows, List<SpeedWinRates> speeds, int levels, TimeSpan elapsed)
    {
        Settings = settings;
        _rows = rows;
        _speeds = speeds;
        LevelCount = levels;
        Elapsed = elapsed;
    }

    public BalanceSettings Settings { get; }

    /// <summary>One row per level and skill: level by level, the skills in their order within each.</summary>
    public IReadOnlyList<BalanceRow> Rows => _rows;

    /// <summary>One per level and skill, in the order of <see cref="Rows"/>: the win rate at each of the settings' game speeds.</summary>
    public IReadOnlyList<SpeedWinRates> SpeedRows => _speeds;

    public int LevelCount { get; }

    /// <summary>How long playing the runs took.</summary>
    public TimeSpan Elapsed { get; }

    /// <summary>Plays the runs and adds them up.</summary>
    /// <exception cref="InvalidOperationException">A level file has problems (they are listed), or a worker failed.</exception>
    public static BalanceReport Make(BalanceSettings settings)
    {
        LevelLibrary library = LevelLibrary.Load(settings.LevelsDirectory);
        LevelValidationReport validation = LevelValidationReport.Create(library);
        if (validation.HasErrors || library.Count == 0)
        {
            throw new InvalidOperationException($"The levels in {library.Directory} cannot all be played:{Environment.NewLine}{validation.Text}");
        }

        long start = Stopwatch.GetTimestamp();
        List<BalanceJob> jobs = settings.Jobs(library.Count);
        List<RunResult> results = settings.Workers <= 1 ? PlayHere(jobs, settings.LevelsDirectory) : WorkerPool.Play(jobs, settings.LevelsDirectory, settings.Workers);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);

        var rows = new List<BalanceRow>();
        var speeds = new List<SpeedWinRates>();
        int tableSpeed = settings.Speeds[0];
        for (int level = 0; level < library.Count; level++)
        {
            LevelFile file = library[level].Level!;
            IReadOnlyList<Obstacle> obstacles = Obstacle.Of(file);
            foreach (AutoPlayerSkill skill in settings.Skills)
            {
                List<RunResult> runs = results.FindAll(r => r.Level == level && r.Skill == skill.Name && r.Speed == tableSpeed);
                runs.Sort((a, b) => a.Seed.CompareTo(b.Seed));
                rows.Add(BalanceRow.Of(level, file.Name, file.Podium.Z, skill.Name, obstacles, runs));
                var winRates = new double[settings.Speeds.Count];
                for (int i = 0; i < winRates.Length; i++)
                {
                    int speed = settings.Speeds[i];
                    List<RunResult> atSpeed = results.FindAll(r => r.Level == level && r.Skill == skill.Name && r.Speed == speed);
                    winRates[i] = atSpeed.Count == 0 ? double.NaN : (double)atSpeed.FindAll(r => r.Won).Count / atSpeed.Count;
                }

                speeds.Add(new SpeedWinRates(level, file.Name, skill.Name, winRates));
            }
        }

        return new BalanceReport(settings, rows, speeds, library.Count, elapsed);
    }

    /// <summary>The row of one level and skill.</summary>
    public BalanceRow Row(int level, string skill) => _rows.Find(r => r.Level == level && r.Skill == skill)
        ?? throw new ArgumentException($"The report has no row for level index {level} at skill '{skill}'.");

    private static List<RunResult> PlayHere(List<BalanceJob> jobs, string? levelsDirectory)
    {
        var results = new List<RunResult>();
        foreach (BalanceJob job in jobs)
        {
            results.AddRange(job.PlayHere(levelsDirectory));
        }

        return results;
    }
}
