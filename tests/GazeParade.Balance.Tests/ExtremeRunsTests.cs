using System;
using System.Collections.Generic;
using System.IO;
using GazeParade.Game.Session;
using Xunit;

namespace GazeParade.Balance.Tests;

/// <summary>The replay command the report prints for an extreme run plays that run again in the game's executable.</summary>
public sealed class ExtremeRunsTests : IDisposable
{
    private readonly List<string> _dataDirectories = [];

    public void Dispose()
    {
        foreach (string directory in _dataDirectories)
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void The_replay_command_of_the_worst_run_ends_the_level_on_the_same_frame()
    {
        // The last shipped level, whose first pit a first-time player often sinks in.
        const int Level = 11;
        var runs = new List<RunResult>();
        for (ulong seed = 1; seed <= 6; seed++)
        {
            runs.Add(BalanceRun.Play(null, Level, AutoPlayerSkill.FirstTime, seed));
        }

        RunResult worst = ExtremeRuns.Worst(runs);
        Assert.Equal(RunEnding.Loss, worst.Ending);

        string command = ExtremeRuns.Command(worst);
        Assert.StartsWith("dotnet run --project src/GazeParade -- ", command, StringComparison.Ordinal);

        // One frame short of the run the level is still on; on its last frame the level is lost, as in the report.
        Assert.DoesNotContain("FallLevel", Play(command, worst.Frames - 1));
        Assert.Contains($"\"FallLevel\",\"parameters\":{{\"level\":\"{Level + 1}\"}}", Play(command, worst.Frames));
    }

    /// <summary>Runs the command's game arguments in the executable, for <paramref name="frames"/> frames, in a fresh data directory; its app events.</summary>
    private string Play(string command, int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "gp-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        _dataDirectories.Add(data);
        string[] args = command[(command.IndexOf(" -- ", StringComparison.Ordinal) + 4)..].Replace("\"$(mktemp -d)\"", data).Split(' ');
        args[^1] = frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0, GazeParade.Program.Main(args));
        return File.ReadAllText(Path.Combine(data, "events.jsonl"));
    }
}
