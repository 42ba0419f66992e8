using System;
using System.Collections.Generic;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Session;

/// <summary>The built-in player's skill levels, played through the TAP button of a real fight.</summary>
public class AutoPlayerSkillTests
{
    public static TheoryData<string?, int> Hands() => new()
    {
        // The sharp default: a press, a held frame, a release, at once.
        { null, AutoPlayer.TapCycleFrames },
        // 3.5 taps a second: every 17 frames.
        { "first-time", 17 },
        // 5 a second.
        { "casual", 12 },
        // 7 a second: 8.6 frames, rounded.
        { "skilled", 9 },
        // 10 a second.
        { "expert", 6 },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void A_hand_taps_a_fight_at_its_own_rate_after_its_reaction(string? skillName, int interval)
    {
        AutoPlayerSkill? skill = skillName == null ? null : AutoPlayerSkill.Named(skillName);
        using LevelFixture f = LevelFixture.Start(4, s => s.SetInt(UIController.FightTutorialKey, 1),
            LevelJson.Make(rivalGroups: "{\"x\": 1, \"z\": 12, \"rivals\": 1}", podiumZ: 60f));
        f.Session.AutoPlayer = new AutoPlayer(f.Session, AutoPlayMode.Smart, 9, skill) { PressNext = false };
        f.StepUntil(() => f.Level.TapUiButton.SceneObject.ActiveInHierarchy, what: "the fight");

        var tapFrames = new List<int>();
        for (int frame = 0; frame < 600 && f.Level.TapUiButton.SceneObject.ActiveInHierarchy; frame++)
        {
            int before = f.Level.TapButton.TapCount;
            f.Step();
            if (f.Level.TapButton.TapCount > before)
            {
                tapFrames.Add(frame);
            }
        }

        Assert.True(tapFrames.Count >= 2, $"only {tapFrames.Count} taps in the fight");

        // The first tap waits for the hand to see the fight: 0.6 to 1.4 times its reaction (a frame more
        // when the finger has to lift from the beams first).
        int reaction = skill?.ReactionFrames ?? 0;
        Assert.InRange(tapFrames[0], (int)MathF.Round(0.6f * reaction), (int)MathF.Round(1.4f * reaction) + 1);
        for (int i = 1; i < tapFrames.Count; i++)
        {
            Assert.Equal(interval, tapFrames[i] - tapFrames[i - 1]);
        }
    }
}
