using System.Numerics;
using GazeParade.Engine.Settings;
using GazeParade.Game.Content;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

/// <summary>
/// A level composed at the end of a frame has not started when that frame is drawn: the window holds the
/// last picture for it. Every frame the window does draw shows a started level, however the level came.
/// </summary>
public sealed class FirstPictureTests
{
    private static string[] Levels() => [LevelJson.Make(), LevelJson.Make(), LevelJson.Make()];

    [Theory]
    // Launched on a saved level: the first scene loads it from its own first frame.
    [InlineData("saved", 1)]
    // NEXT on the win screen.
    [InlineData("next", 1)]
    // REPLAY on the win screen builds the same level again.
    [InlineData("replay", 0)]
    public void Every_drawn_frame_shows_a_started_level_with_its_panel_and_the_camera_behind_the_girl(string way, int levelAfter)
    {
        using LevelFixture f = way == "saved"
            ? LevelFixture.Start(4, (SettingsStore s) => s.SetInt(UIController.CurrentLevelKey, levelAfter), Levels())
            : LevelFixture.Start(4, Levels());
        // Launched on a saved level, the level on screen is already the new one, composed and not started.
        ComposedLevel? old = way == "saved" ? null : f.Level;
        if (old != null)
        {
            old.Flow.GameWin();
            f.StepUntil(() => old.Flow._containerButtons.ActiveSelf, 300, "the win screen's buttons");
            f.Click((way == "next" ? old.NextButton : old.RestartButton).ScreenRect.Center);
        }

        int heldFrames = f.World.SceneAwaitsFirstFrame ? 1 : 0;
        for (int frame = 0; frame < 5; frame++)
        {
            f.Step();
            heldFrames += f.World.SceneAwaitsFirstFrame ? 1 : 0;
            if (f.World.SceneAwaitsFirstFrame || ReferenceEquals(f.Level, old))
            {
                continue;
            }

            Assert.Equal(levelAfter, f.World.Scenes.ActiveIndex);
            Assert.True(f.Level.Flow.StartPanel.ActiveSelf, $"frame {frame}: the new level is drawn without its start panel");
            Vector3 girl = f.Level.Camera.SceneObject.Get<CameraFollow>()!.Target.Position;
            Vector3 behind = girl + CameraFollow.BaseOffset;
            Assert.True(Vector3.Distance(f.Level.Camera.SceneObject.Position, behind) < 1f, $"frame {frame}: the camera is at {f.Level.Camera.SceneObject.Position}, not behind the girl at {behind}");
        }

        Assert.NotSame(old, f.Level);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        // One frame held for each level composed, no more: the player sees no stall.
        Assert.Equal(1, heldFrames);
    }
}
