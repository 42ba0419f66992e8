using System.Collections.Generic;
using System.Globalization;
using GazeParade.Game.Session;

namespace GazeParade.Balance;

/// <summary>A block of runs of one level at one skill and game speed, seeds in a row: what one worker plays.</summary>
public sealed record BalanceJob(int Level, AutoPlayerSkill Skill, ulong FirstSeed, int Count, int Speed)
{
    /// <summary>The worker's command-line arguments for this job.</summary>
    public IEnumerable<string> WorkerArguments(string? levelsDirectory)
    {
        yield return "--worker";
        yield return Level.ToString(CultureInfo.InvariantCulture);
        yield return Skill.Name;
        yield return FirstSeed.ToString(CultureInfo.InvariantCulture);
        yield return Count.ToString(CultureInfo.InvariantCulture);
        yield return Speed.ToString(CultureInfo.InvariantCulture);
        if (levelsDirectory != null)
        {
            yield return "--levels";
            yield return levelsDirectory;
        }
    }

    /// <summary>Plays the job's runs here, in this process, one after another.</summary>
    public List<RunResult> PlayHere(string? levelsDirectory)
    {
        var results = new List<RunResult>(Count);
        for (int i = 0; i < Count; i++)
        {
            results.Add(BalanceRun.Play(levelsDirectory, Level, Skill, FirstSeed + (ulong)i, Speed));
        }

        return results;
    }
}
