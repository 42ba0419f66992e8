using System;
using System.IO;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Timing;
using GazeParade.Engine.Ui;
using GazeParade.Game.Session;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

/// <summary>The start panel's SOUND and MUSIC switches, pressed with the pointer, in runs started with and without --mute.</summary>
public sealed class SoundSwitchTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gp-sound-" + Guid.NewGuid().ToString("N"));

    [Theory]
    // A first run: sound on, and nothing is saved until the player presses.
    [InlineData("SOUND", -1, false, 0, "SOUND ON", -1)]
    // A muted run says so on the switch, and does not save its mute.
    [InlineData("SOUND", -1, true, 0, "SOUND OFF", -1)]
    [InlineData("SOUND", 1, true, 0, "SOUND OFF", 1)]
    // In a muted run one press turns the sound on, and that choice is saved.
    [InlineData("SOUND", 1, true, 1, "SOUND ON", 1)]
    [InlineData("SOUND", 0, true, 1, "SOUND ON", 1)]
    // A second press turns it off again, saved.
    [InlineData("SOUND", -1, true, 2, "SOUND OFF", 0)]
    // Without --mute the saved choice shows and flips.
    [InlineData("SOUND", 0, false, 0, "SOUND OFF", 0)]
    [InlineData("SOUND", 0, false, 1, "SOUND ON", 1)]
    // The music's switch keeps its own saved choice and ends the run's mute for the music alone.
    [InlineData("MUSIC", -1, true, 0, "MUSIC OFF", -1)]
    [InlineData("MUSIC", 0, true, 1, "MUSIC ON", 1)]
    [InlineData("MUSIC", 1, false, 1, "MUSIC OFF", 0)]
    [InlineData("MUSIC", 0, false, 2, "MUSIC OFF", 0)]
    public void TheSwitchShowsTheRunsSoundAndSavesOnlyThePlayersPress(string word, int saved, bool mute, int presses, string caption, int savedAfter)
    {
        bool music = word == "MUSIC";
        string key = music ? GameSession.MusicKey : GameSession.SoundKey;
        string otherKey = music ? GameSession.SoundKey : GameSession.MusicKey;
        if (saved >= 0)
        {
            using GameSession before = Open(mute: false);
            before.World.Settings.SetInt(key, saved);
        }

        using (GameSession session = Open(mute))
        {
            session.Start();
            Step(session, InputSnapshot.FromMouse(Vector2.Zero, false));
            UiButton button = Toggle(session, music ? "Music Toggle" : "Sound Toggle");
            Vector2 centre = button.ScreenRect.Center;
            for (int i = 0; i < presses; i++)
            {
                Step(session, InputSnapshot.FromMouse(centre, true));
                Step(session, InputSnapshot.FromMouse(centre, false));
            }

            Assert.Equal(caption, Caption(button));
            Assert.Equal(caption == word + " ON", (music ? session.Music : session.Sound).IsOn);

            // The other switch, never pressed, still shows the run's mute or its saved default.
            SoundSwitch other = music ? session.Sound : session.Music;
            string otherWord = music ? "SOUND" : "MUSIC";
            Assert.Equal(!mute, other.IsOn);
            Assert.Equal(otherWord + (mute ? " OFF" : " ON"), Caption(Toggle(session, music ? "Sound Toggle" : "Music Toggle")));
        }

        // What the next run, started without --mute, finds saved.
        using GameSession next = Open(mute: false);
        Assert.Equal(savedAfter, next.World.Settings.GetInt(key, -1));
        Assert.Equal(-1, next.World.Settings.GetInt(otherKey, -1));
    }

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private GameSession Open(bool mute) => GameSession.Open(new SessionOptions { DataDirectory = _data, Seed = 1, Mute = mute }, null);

    private static UiButton Toggle(GameSession session, string name) => session.World.FindByName(name)!.Get<UiButton>()!;

    private static string Caption(UiButton button) => button.SceneObject.Children[0].Get<UiText>()!.Text;

    private static void Step(GameSession session, InputSnapshot input)
    {
        session.World.Input.Feed(in input);
        session.World.Step(Time.FixedStep);
    }
}
