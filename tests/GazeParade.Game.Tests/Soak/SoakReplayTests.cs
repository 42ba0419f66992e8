using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using GazeParade.Engine.Settings;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Tests.Analytics;
using Xunit;

namespace GazeParade.Game.Tests.Soak;

/// <summary>The command a failing soak run prints plays that run again in the game itself, frame for frame.</summary>
public class SoakReplayTests
{
    [Theory]
    // the first run of the plan (level 0, with the laser tutorial)
    [InlineData(0)]
    // a run on a level with a rival group and its fight tutorial
    [InlineData(2)]
    // a run on the last level (the plan's second there: its first now spends its frames in the settings panel)
    [InlineData(23)]
    public void The_replay_command_plays_the_soak_run_again_exactly(int runIndex)
    {
        LevelLibrary levels = LevelLibrary.Load();
        SoakRun run = SoakTests.Plan(runIndex + 1, levels.Count)[runIndex];
        var soakConsole = new StringWriter();
        run.Play(levels, soakConsole);
        Assert.Null(run.Failure);

        using var data = new TempDirectory();
        string[] args =
        {
            "--headless", "--autoplay", "random", "--seed", run.Seed.ToString(CultureInfo.InvariantCulture),
            "--level", run.Level.ToString(CultureInfo.InvariantCulture), "--frames", run.Frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data.Path,
        };
        var gameConsole = new StringWriter();
        TextWriter stderr = Console.Error;
        Console.SetError(gameConsole);
        int status;
        try
        {
            status = Program.Main(args);
        }
        finally
        {
            Console.SetError(stderr);
        }

        Assert.Equal(0, status);
        List<string> expected = GameLines(soakConsole);
        Assert.Contains("Boy Hit", expected);
        Assert.Equal(expected, GameLines(gameConsole));
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data.Path, SettingsStore.FileName)))!;
        Assert.Equal(run.Saved, saved);
    }

    /// <summary>The log as printed, without the attribution line, which names the data directory.</summary>
    private static List<string> GameLines(StringWriter console)
    {
        var lines = new List<string>();
        foreach (string line in console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!line.StartsWith("Attribution", StringComparison.Ordinal))
            {
                lines.Add(line.TrimEnd('\r'));
            }
        }

        return lines;
    }
}
