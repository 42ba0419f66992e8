using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

public class CoreLoopTests
{
    [Fact]
    public void A_fresh_level_waits_on_its_start_panel_and_the_first_tap_sets_the_girl_walking()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(0f, 20f)));

        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        float z = f.Level.Crowd.SceneObject.Position.Z;
        f.TapScreen();

        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.False(f.Level.Flow.StartPanel.ActiveSelf);
        f.Step(60);
        Assert.True(f.Level.Crowd.SceneObject.Position.Z > z + 3f);
    }
}
