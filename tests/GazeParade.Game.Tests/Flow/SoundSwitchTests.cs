using System;
using System.IO;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Timing;
using GazeParade.Engine.Ui;
using GazeParade.Game.Session;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

/// <summary>The start panel's sound switch, pressed with the pointer, in runs started with and without --mute.</summary>
public sealed class SoundSwitchTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gp-sound-" + Guid.NewGuid().ToString("N"));

    [Theory]
    // A first run: sound on, and nothing is saved until the player presses.
    [InlineData(-1, false, 0, "SOUND ON", -1)]
    // A muted run says so on the switch, and does not save its mute.
    [InlineData(-1, true, 0, "SOUND OFF", -1)]
    [InlineData(1, true, 0, "SOUND OFF", 1)]
    // In a muted run one press turns the sound on, and that choice is saved.
    [InlineData(1, true, 1, "SOUND ON", 1)]
    [InlineData(0, true, 1, "SOUND ON", 1)]
    // A second press turns it off again, saved.
    [InlineData(-1, true, 2, "SOUND OFF", 0)]
    // Without --mute the saved choice shows and flips.
    [InlineData(0, false, 0, "SOUND OFF", 0)]
    [InlineData(0, false, 1, "SOUND ON", 1)]
    public void TheSwitchShowsTheRunsSoundAndSavesOnlyThePlayersPress(int saved, bool mute, int presses, string caption, int savedAfter)
    {
        if (saved >= 0)
        {
            using GameSession before = Open(mute: false);
            before.World.Settings.SetInt(GameSession.SoundKey, saved);
        }

        using (GameSession session = Open(mute))
        {
            session.Start();
            Step(session, InputSnapshot.FromMouse(Vector2.Zero, false));
            UiButton button = session.World.FindByName("Sound Toggle")!.Get<UiButton>()!;
            Vector2 centre = button.ScreenRect.Center;
            for (int i = 0; i < presses; i++)
            {
                Step(session, InputSnapshot.FromMouse(centre, true));
                Step(session, InputSnapshot.FromMouse(centre, false));
            }

            Assert.Equal(caption, button.SceneObject.Children[0].Get<UiText>()!.Text);
            Assert.Equal(caption == "SOUND ON", session.Sound.IsOn);
        }

        // What the next run, started without --mute, finds saved.
        using GameSession next = Open(mute: false);
        Assert.Equal(savedAfter, next.World.Settings.GetInt(GameSession.SoundKey, -1));
    }

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private GameSession Open(bool mute) => GameSession.Open(new SessionOptions { DataDirectory = _data, Seed = 1, Mute = mute }, null);

    private static void Step(GameSession session, InputSnapshot input)
    {
        session.World.Input.Feed(in input);
        session.World.Step(Time.FixedStep);
    }
}
