using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Faults;

/// <summary>
/// Frames that stall for 2 s (a slow disk, a debugger, a window dragged): the clock clamps each step, and
/// nothing the girl must meet lets her through between two frames, at the fastest speed a level allows.
/// </summary>
public class StallTests
{
    private const float Stall = 2f;

    /// <summary>The fastest girl a level file may ask for.</summary>
    private const float FastestGirl = 12f;

    /// <summary>
    /// Each obstacle at twelve starting offsets a tenth of a metre apart: a clamped step at the fastest
    /// speed covers 1.2 m, so one of the offsets lines each volume up between two of the girl's positions.
    /// </summary>
    public static TheoryData<string, float> Obstacles()
    {
        var data = new TheoryData<string, float>();
        foreach (string kind in new[] { "pit", "platform", "podium", "laser tutorial" })
        {
            for (int i = 0; i < 12; i++)
            {
                data.Add(kind, 30f + 0.1f * i);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void The_girl_at_full_speed_meets_what_stands_on_the_road_even_when_every_frame_stalls(string kind, float z)
    {
        string at = z.ToString("0.0", CultureInfo.InvariantCulture);
        string json = kind switch
        {
            "pit" => LevelJson.Make(traps: "{ \"z\": " + at + ", \"slots\": 1 }", podiumZ: 80f, girlSpeed: FastestGirl),
            "platform" => LevelJson.Make(platforms: "{ \"z\": " + at + ", \"slots\": 1, \"height\": 1 }", podiumZ: 80f, girlSpeed: FastestGirl),
            "podium" => LevelJson.Make(podiumZ: z, girlSpeed: FastestGirl),
            _ => LevelJson.Make(beamTutorialZ: z, podiumZ: 80f, girlSpeed: FastestGirl),
        };
        using LevelFixture f = LevelFixture.Start(7, json);
        ComposedLevel level = f.Level;
        f.TapScreen();
        Assert.Equal(GameState.Moving, PlayerState.State);

        for (int frame = 0; frame < 600 && !Met(level, kind) && level.Crowd.SceneObject.Position.Z < z + 3f; frame++)
        {
            f.StepSeconds(Stall);
            Assert.Equal(f.World.Time.MaxDeltaTime, f.World.Time.UnscaledDeltaTime);
        }

        Assert.True(Met(level, kind), $"the girl passed the {kind} at z {at} (she is at z {level.Crowd.SceneObject.Position.Z:0.00}) without meeting it");
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void Boys_walking_to_the_crowd_or_away_with_a_rival_do_not_jump_in_a_stalled_frame()
    {
        using LevelFixture f = LevelFixture.Start(
            7,
            LevelJson.Make(
                boys: LevelJson.Boy(1f, 9f) + ", " + LevelJson.Boy(-1f, 11f) + ", " + LevelJson.Boy(2f, 40f),
                rivalGroups: "{ \"x\": -1, \"z\": 14, \"rivals\": 2 }",
                podiumZ: 60f));
        ComposedLevel level = f.Level;
        f.TapScreen();
        level.Boys[0].GiveBoyToPlayer();
        level.Boys[1].GiveBoyToPlayer();
        BoyBehavior contested = level.Boys[3];
        contested.GiveBoyToEnemy(contested.Enemies[0], contested.Enemies[0]._boyPosition);

        // The fastest mover is a boy catching up with his slot; nobody may cover more than his clamped step.
        float limit = level.Crowd.MoveSpeed * CharacterFactory.BoyCatchUp * f.World.Time.MaxDeltaTime + 0.01f;
        var before = new List<Vector3>();
        foreach (BoyBehavior boy in level.Boys)
        {
            before.Add(boy.SceneObject.Position);
        }

        // Every twentieth frame stalls; the others run at 60 Hz.
        for (int frame = 1; frame <= 300; frame++)
        {
            f.StepSeconds(frame % 20 == 0 ? Stall : Engine.Timing.Time.FixedStep);
            for (int i = 0; i < level.Boys.Count; i++)
            {
                Vector3 now = level.Boys[i].SceneObject.Position;
                float moved = Vector3.Distance(before[i], now);
                Assert.True(moved <= limit, $"boy {i} jumped {moved:0.00} m in frame {frame} (at most {limit:0.00})");
                before[i] = now;
            }
        }

        Assert.True(level.Boys[0].IsReachedPosition && level.Boys[1].IsReachedPosition, "the caught boys never reached their slots");
        Assert.Same(contested, contested.WonBy!.Boy);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    private static bool Met(ComposedLevel level, string kind) => kind switch
    {
        "pit" => level.Traps[0].IsRoutineStarted,
        "platform" => level.Platforms[0].IsOnPlatform,
        "podium" => level.Podium.IsOnPlatform,
        _ => level.Flow.TutorialBeamPanel.ActiveSelf,
    };
}
