/*
 * Runs whole levels frame by frame with an automatic player and checks how they end. Play does the
 * work: it starts a session on the chosen level, steps it until a win, a loss or the frame limit,
 * and notes on the way what only shows for a few frames. The theories then judge the returned
 * record, and a callback lets one of them sample the level after each step. The caller owns the
 * session inside the record and disposes it after its checks.
 */
using System;
using System.Collections.Generic;
using GazeParade.Engine.Timing;
using GazeParade.Game.Content;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Levels;

/// <summary>Plays every shipped level headless, through the same input path as a player.</summary>
public class ShippedLevelsTests
{
    public static TheoryData<int> EveryLevel()
    {
        var data = new TheoryData<int>();
        int count = LevelFixture.Shipped(1).Levels.Count;
        for (int i = 0; i < count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    /// <summary>How a level went: its outcome, and what the hand met on the way.</summary>
    private sealed record Played(string Outcome, GameSession Session, bool BeamBehindAnEndPanel, bool? FightHintClosedOnTheTapButton);

    /// <summary>
    /// Returns "win", "loss" or, when maxFrames pass without either, "stand-still". The callback
    /// runs once per frame in which a level is present, but not during the extra frames after a
    /// win.
    /// </summary>
    private static Played Play(int level, AutoPlayMode mode, int maxFrames, Action<ComposedLevel>? eachFrame = null)
    {
        GameSession session = LevelFixture.Shipped(5);
        // The level is chosen through the saved setting, so it has to be written before Start.
        session.World.Settings.SetInt(UIController.CurrentLevelKey, level);
        session.AutoPlayer = new AutoPlayer(session, mode, 1) { PressNext = false };
        session.Start();
        bool beam = false;
        bool? hintClosedOnButton = null;
        bool hintBefore = false;
        int tapsBefore = 0;
        for (int i = 0; i < maxFrames; i++)
        {
            session.Step(default, Time.FixedStep);
            // Frames without a composed level are skipped, yet they still count towards maxFrames.
            if (session.Current is not { } composed)
            {
                continue;
            }

            eachFrame?.Invoke(composed);
            // Once set, the flag stays set, so a beam seen in a single frame after the end of the
            // level is enough to fail the test.
            beam |= composed.Flow.IsLevelOver && composed.Shooter.LaserLeft.SceneObject.ActiveSelf;
            // Catches the frame in which the hint goes from open to closed. If TapCount was 0
            // after the previous frame and is 1 now, the tap came with the closing and the result
            // is true; with no new tap it is false, and null means no closing was seen.
            if (hintBefore && !composed.Flow.TutorialFightPanel.ActiveSelf)
            {
                hintClosedOnButton = composed.TapButton.TapCount > tapsBefore;
            }

            hintBefore = composed.Flow.TutorialFightPanel.ActiveSelf;
            tapsBefore = composed.TapButton.TapCount;
            if (composed.Flow.WinPanel.ActiveSelf)
            {
                // A few frames of the win screen, with the finger still down on the levels played so.
                for (int j = 0; j < 30; j++)
                {
                    session.Step(default, Time.FixedStep);
                    beam |= composed.Shooter.LaserLeft.SceneObject.ActiveSelf;
                }

                return new Played("win", session, beam, hintClosedOnButton);
            }

            if (PlayerState.State == GameState.Lose)
            {
                return new Played("loss", session, beam, hintClosedOnButton);
            }
        }

        return new Played("stand-still", session, beam, hintClosedOnButton);
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_built_in_player_wins_every_level(int level)
    {
        // The limit is 5,400 frames, or 90 seconds of game time at 60 frames a second.
        Played played = Play(level, AutoPlayMode.Smart, 90 * 60);
        using (played.Session)
        {
            Assert.Equal("win", played.Outcome);
            Assert.Equal(0, played.Session.World.ExceptionCount);
            Assert.Equal(level, played.Session.World.Scenes.ActiveIndex);
            Assert.False(played.BeamBehindAnEndPanel, "a beam showed behind the win panel");

            // On a level with rivals the fight hint opens, pointing at the TAP button; the tap there closes it.
            bool? expected = played.Session.Current!.Rivals.Count > 0 ? true : null;
            // On a level without rivals only null passes, so the hint must not have opened and
            // closed there.
            Assert.Equal(expected, played.FightHintClosedOnTheTapButton);
        }
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void A_player_who_does_nothing_loses_or_stands_still_but_nothing_breaks(int level)
    {
        Played played = Play(level, AutoPlayMode.Idle, 90 * 60);
        using (played.Session)
        {
            // Both a loss and a run to the frame limit pass.
            Assert.NotEqual("win", played.Outcome);
            Assert.Equal(0, played.Session.World.ExceptionCount);
        }
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Crossing_a_filled_pit_lifts_the_girl_over_the_boys_and_sets_her_down_after_it(int level)
    {
        var highest = new Dictionary<Trap, float>();
        var after = new Dictionary<Trap, float>();
        Played played = Play(level, AutoPlayMode.Smart, 90 * 60, composed =>
        {
            float girlY = composed.Crowd.SceneObject.Position.Y;
            float girlZ = composed.Crowd.SceneObject.Position.Z;
            foreach (Trap trap in composed.Traps)
            {
                float first = trap._boysPositions[0].Position.Z;
                float last = trap._boysPositions[^1].Position.Z;
                // Samples count only between the first and last slot, so the rise is measured over
                // the laid boys and not on the way up or down.
                if (girlZ >= first && girlZ <= last)
                {
                    highest[trap] = MathF.Max(highest.GetValueOrDefault(trap), girlY);
                }

                // Six units on she walks on the road again, not a little above it.
                if (girlZ >= last + 6f && !after.ContainsKey(trap))
                {
                    // Only the first frame past that point is kept; later climbs, such as onto a
                    // platform, would spoil the sample.
                    after[trap] = girlY;
                }
            }
        });
        using (played.Session)
        {
            Assert.Equal("win", played.Outcome);
            // The session still holds the level that was played, so its traps are the keys stored
            // by the callback; a pit she never crossed has no entry, and the lookup throws.
            foreach (Trap trap in played.Session.Current!.Traps)
            {
                // Boys lie at 0.125: she must be seen standing on them, not wading through.
                Assert.True(highest[trap] >= 2f * Trap.LaidBoyHeight, $"over the pit at {trap.SceneObject.Position.Z} she rose only to {highest[trap]}");
                Assert.True(MathF.Abs(after[trap]) < 1e-3f, $"after the pit at {trap.SceneObject.Position.Z} she walks at height {after[trap]}");
            }
        }
    }
}
