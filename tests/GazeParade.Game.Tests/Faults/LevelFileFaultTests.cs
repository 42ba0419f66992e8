using System;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Faults;

/// <summary>
/// A level file damaged on disk: the game shows the broken-level screen with the problems, names the file
/// and field in the log, throws nothing, and lets the player skip on without losing the saved progress.
/// </summary>
public class LevelFileFaultTests
{
    private static readonly string Good = LevelJson.Make(boys: LevelJson.Boy(0f, 20f));

    public static TheoryData<string, string, string> DamagedFiles() => new()
    {
        // a value out of range: the field is named
        { "{ \"name\": \"Bad\", \"scenery\": \"park\", \"traps\": [ { \"z\": 20, \"slots\": 99 } ], \"podium\": { \"z\": 60, \"places\": 8 } }", "traps[0].slots", "out of range" },
        // cut off mid-way by a failed copy
        { Good[..(Good.Length / 2)], "level-01.json:", "" },
        // a field of the wrong kind
        { Good.Replace("\"girlSpeed\": 4.5", "\"girlSpeed\": \"fast\"", StringComparison.Ordinal), "girlSpeed", "" },
        // emptied
        { "", "level-01.json", "empty" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_level_shows_its_problems_and_skip_level_moves_on(string damaged, string field, string problem)
    {
        using LevelFixture f = LevelFixture.Start(2, s => s.SetInt(UIController.CurrentLevelKey, 1), Good, damaged, Good);
        f.Step();

        Assert.Equal(1, f.World.Scenes.ActiveIndex);
        Assert.Null(f.Session.Current);
        string shown = f.World.FindByName("Broken Text")!.Get<UiText>()!.Text;
        Assert.StartsWith("level-01.json cannot be played:", shown, StringComparison.Ordinal);
        Assert.Contains(field, shown, StringComparison.Ordinal);
        Assert.Contains(problem, shown, StringComparison.Ordinal);
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "The level file level-01.json cannot be played:");
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(field, StringComparison.Ordinal) && l.Message.Contains(problem, StringComparison.Ordinal));

        SkipLevel(f);

        Assert.Equal(2, f.World.Scenes.ActiveIndex);
        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.Equal(2, f.World.Settings.GetInt(UIController.CurrentLevelKey));
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void A_damaged_first_level_does_not_hide_the_saved_level_behind_it()
    {
        // The first level opens every launch; when it is broken the saved level must still be reached.
        using LevelFixture f = LevelFixture.Start(2, s => s.SetInt(UIController.CurrentLevelKey, 2), "", Good, Good);
        f.Step(2);

        Assert.Equal(2, f.World.Scenes.ActiveIndex);
        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.Equal(2, f.World.Settings.GetInt(UIController.CurrentLevelKey));
        Assert.Contains(f.World.Log.Lines, l => l.Message == "The level file level-00.json cannot be played:");
    }

    [Fact]
    public void Skipping_a_damaged_last_level_goes_on_as_the_last_level_won_would()
    {
        using LevelFixture f = LevelFixture.Start(2, s => s.SetInt(UIController.CurrentLevelKey, 2), Good, Good, "{");
        f.Step();
        Assert.Null(f.Session.Current);

        SkipLevel(f);

        Assert.Equal(1, f.World.Scenes.ActiveIndex);
        Assert.Equal(1, f.World.Settings.GetInt(UIController.CurrentLevelKey));
    }

    private static void SkipLevel(LevelFixture f)
    {
        SceneObject skip = f.World.FindByName("Broken Skip")!;
        f.Tap(skip.Get<UiButton>()!.ScreenRect.Center);
        f.Step(2);
    }
}
