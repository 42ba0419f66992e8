using System;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Timing;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content;
using GazeParade.Game.Content.Rig;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Faults;

/// <summary>
/// The input assets are built into the game, so only a damaged build can break them; it must still not
/// crash. Damaged player bindings cost the beams, with an error naming the asset; damaged tap bindings
/// leave no level to play, so each level shows the broken-level screen with the reason.
/// </summary>
public class InputAssetFaultTests
{
    public static TheoryData<string, string, string> DamagedPlayerControls() => new()
    {
        // cut off mid-way
        { PlayerControls.Json[..(PlayerControls.Json.Length / 2)], "PlayerControls", "not valid JSON" },
        // the map renamed
        { PlayerControls.Json.Replace("\"name\": \"Laser\"", "\"name\": \"Lazer\"", StringComparison.Ordinal), "PlayerControls", "no action map 'Laser'" },
        // the pointer's action missing
        { PlayerControls.Json.Replace("\"name\": \"Position\"", "\"name\": \"Pointer\"", StringComparison.Ordinal), "PlayerControls", "'Position'" },
        // a binding to a control the mouse lacks
        { PlayerControls.Json.Replace("<Mouse>/leftButton", "<Mouse>/middleButton", StringComparison.Ordinal), "PlayerControls", "names no control of <Mouse>" },
        // half a character escaped in a value
        { PlayerControls.Json.Replace("\"name\": \"Laser\"", "\"name\": \"Laser\\udfff\"", StringComparison.Ordinal), "PlayerControls", "the value is not valid text" },
        // half a character escaped in a key
        { PlayerControls.Json.Replace("\"name\": \"Laser\"", "\"\\ud800\": \"Laser\"", StringComparison.Ordinal), "PlayerControls", "a property name is not valid text" },
        // half a character escaped in a binding's path
        { PlayerControls.Json.Replace("<Mouse>/leftButton", "<Mouse>/left\\udfffButton", StringComparison.Ordinal), "PlayerControls", "the value is not valid text" },
    };

    [Theory]
    [MemberData(nameof(DamagedPlayerControls))]
    public void Damaged_player_bindings_cost_the_beams_with_an_error_naming_the_asset_and_the_level_still_runs(string json, string asset, string problem)
    {
        using GameSession session = LevelFixture.Shipped(4);
        session.Context.PlayerControlsJson = json;
        session.Start();
        Step(session, default, 2);

        ComposedLevel level = session.Current!;
        Assert.Equal(GameState.Start, PlayerState.State);
        LogLine error = Assert.Single(session.World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains($"'{asset}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);

        // The start tap still works; holding the pointer down lights no beam.
        var centre = new Vector2(270f, 480f);
        Step(session, InputSnapshot.FromMouse(centre, true), 1);
        Step(session, InputSnapshot.FromMouse(centre, false), 1);
        Assert.Equal(GameState.Moving, PlayerState.State);
        Step(session, InputSnapshot.FromMouse(centre, true), 30);
        Assert.False(level.Shooter.LaserLeft.SceneObject.ActiveSelf);
        Assert.Equal(1, session.World.ExceptionCount);
    }

    [Fact]
    public void Damaged_tap_bindings_show_the_broken_level_screen_naming_the_asset()
    {
        using GameSession session = LevelFixture.Shipped(4);
        session.Context.TapBindingsJson = TapBindings.Json.Replace("\"name\": \"Flow\"", "\"name\": \"Flo\"", StringComparison.Ordinal);
        session.Start();
        Step(session, default, 2);

        Assert.Null(session.Current);
        string shown = session.World.FindByName("Broken Text")!.Get<UiText>()!.Text;
        Assert.Contains("'LevelFlowTap' has no action 'Flow/Tap'", shown, StringComparison.Ordinal);
        Assert.Contains(session.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("The level level-00.json cannot be built", StringComparison.Ordinal));
        Assert.NotNull(session.World.FindByName("Broken Skip"));
        Assert.Equal(0, session.World.ExceptionCount);
    }

    private static void Step(GameSession session, InputSnapshot input, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.Step(in input, Time.FixedStep);
        }
    }
}
