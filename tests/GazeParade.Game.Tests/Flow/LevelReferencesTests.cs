using System;
using GazeParade.Game.Content;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

public class LevelReferencesTests
{
    private static void Check(LevelFixture f) =>
        LevelReferences.Check("level-00.json", f.Level.Flow, f.Level.Shooter, f.Level.Crowd, f.Level.TapButton, f.Level.Coins,
            f.Level.Boys, f.Level.Traps, f.Level.Podium);

    [Theory]
    // the hypnosis of a free boy needs the bar
    [InlineData("bar", "the girl has no _bar")]
    // a pit whose crowd can run out needs the point she sinks to
    [InlineData("sink", "pit 0 has no _lastPoint")]
    // a rival-held boy needs his rivals' eyes
    [InlineData("rival eye", "rival 0 of boy 1")]
    // the win screen needs its stars
    [InlineData("star", "the level flow has no _star2")]
    public void A_reference_left_empty_is_named_with_its_level_and_object(string gap, string expected)
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(
            boys: LevelJson.Boy(0f, 10f),
            rivalGroups: "{\"x\": 1, \"z\": 20, \"rivals\": 1}",
            traps: "{\"z\": 30, \"slots\": 1}"));
        Check(f);

        switch (gap)
        {
            case "bar":
                f.Level.Shooter._bar = null;
                break;
            case "sink":
                f.Level.Traps[0]._lastPoint = null!;
                break;
            case "rival eye":
                f.Level.Boys[1].Enemies[0]._leftEyeTransform = null!;
                break;
            default:
                f.Level.Flow._star2 = null!;
                break;
        }

        var e = Assert.Throws<LevelCompositionException>(() => Check(f));
        Assert.StartsWith("Level level-00.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
