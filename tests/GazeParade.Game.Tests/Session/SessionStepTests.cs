using GazeParade.Engine.Input;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Session;

/// <summary>The keys the session itself answers on its one frame entry: Esc pauses, F5 reloads the level file.</summary>
public sealed class SessionStepTests
{
    [Theory]
    // Held for many frames, Esc is one press: the game stays paused rather than flickering.
    [InlineData(false)]
    // Pressed and let go between two frames, as a quick key under a slow frame, it still pauses.
    [InlineData(true)]
    public void EscPausesOnceAndThePausedGameTakesNoInputTillEscAgain(bool quick)
    {
        using LevelFixture f = LevelFixture.Start(3, LevelJson.Make(boys: LevelJson.Boy(0f, 30f)));
        f.TapScreen();
        Assert.Equal(GameState.Moving, PlayerState.State);
        float z = f.Level.Crowd.SceneObject.Position.Z;

        PressEsc(f, quick);
        f.Step(20);
        Assert.True(f.Session.IsPaused);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Single(f.World.Log.Lines, l => l.Message == "Paused");

        // A press while paused reaches nothing: the beams stay off and the girl stands.
        f.Press(f.ScreenCentre);
        f.Step(30);
        Assert.False(f.Level.Shooter.LaserLeft.SceneObject.ActiveSelf);
        Assert.Equal(z, f.Level.Crowd.SceneObject.Position.Z, 3);

        f.Release();
        PressEsc(f, quick);
        f.Step(30);
        Assert.False(f.Session.IsPaused);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Single(f.World.Log.Lines, l => l.Message == "Playing on");
        Assert.True(f.Level.Crowd.SceneObject.Position.Z > z + 1f);
    }

    [Fact]
    public void F5ReadsTheLevelFileAgainAndBuildsTheLevelFromIt()
    {
        using LevelFixture f = LevelFixture.Start(3, LevelJson.Make(boys: LevelJson.Boy(0f, 30f)));
        Assert.Single(f.Level.Boys);

        f.RewriteLevel(0, LevelJson.Make(boys: LevelJson.Boy(-1f, 20f) + ", " + LevelJson.Boy(1f, 25f) + ", " + LevelJson.Boy(0f, 30f)));
        f.HoldKey(Key.F5, true);
        f.Step(3);

        // Held over three frames, F5 is one press: one reload.
        Assert.Equal(3, f.Level.Boys.Count);
        Assert.Single(f.World.Log.Lines, l => l.Message.StartsWith("Reloaded ", System.StringComparison.Ordinal));
    }

    private static void PressEsc(LevelFixture f, bool quick)
    {
        if (quick)
        {
            f.QuickKey(Key.Escape);
            return;
        }

        f.HoldKey(Key.Escape, true);
        f.Step(20);
        f.HoldKey(Key.Escape, false);
    }
}
