using System;
using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using GazeParade.Game.Tests.Levels;
using Xunit;

namespace GazeParade.Game.Tests.Soak;

/// <summary>Faults planted into a running level, each of which the checker must name; and winning play, which it must let through.</summary>
public class InvariantCheckerTests
{
    /// <summary>Two free boys close ahead, a rival group, a one-slot pit and the podium; played as level 1 of two.</summary>
    private static readonly string Road = LevelJson.Make(
        boys: LevelJson.Boy(0.5f, 8f) + ", " + LevelJson.Boy(-0.5f, 10f),
        rivalGroups: "{ \"x\": 1, \"z\": 40, \"rivals\": 1 }",
        traps: "{ \"z\": 24, \"slots\": 1 }",
        podiumZ: 70f);

    public static TheoryData<string, string> Plants() => new()
    {
        // the crowd's list takes a boy who is already in it
        { "twice in the crowd", "is in the crowd 2 times" },
        // a boy put on the list without being caught: standing and walking at once
        { "in the crowd uncaught", "is in more than one place: Standing, WalkingToSlot" },
        // a boy taken off the list who went to no slot
        { "out of the crowd to nowhere", "is nowhere" },
        // a boy laid in the pit who is moved off his slot
        { "off his pit slot", "has left his InPitSlot slot 0" },
        // a rival who holds a boy she never won
        { "held without a fight", "is held by a rival who never won him" },
        // an infinite scale on any object
        { "infinite scale", "'Plant' has a transform that is not finite" },
        // the state set to Win with no obstacle reached
        { "win from nowhere", "the state went from Moving to Win, which no writer of the state does here" },
        // a clock left running slow
        { "slow clock", "the time scale is 0.5 with no tutorial panel and no pause up" },
        // a tutorial panel that does not stop the clock
        { "panel without a stop", "the time scale is 1 while a tutorial panel is up" },
        // a panel whose wait never turns the state to Tutorial
        { "panel without the state", "a tutorial panel has been up for 1.23 s of real time but the state is Moving" },
        // the saved level written lower
        { "level back", "the saved level went back from 1 to 0" },
        // the saved coins written lower
        { "coins back", "the saved coins went back from 0 to -10" },
        // the level won a second time, as a later step or the podium did after a win below a step
        { "won twice", "the level sent CompleteLevel 2 times" },
        // coins paid in two frames of one level
        { "paid twice", "the level paid coins 2 times (the total is now 20)" },
        // a behaviour that throws
        { "a throw", "a behaviour threw: ThrowingBehaviour on 'Plant' failed: System.InvalidOperationException: planted" },
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_planted_fault_is_named(string plant, string message)
    {
        using LevelFixture f = LevelFixture.Start(3, s => s.SetInt(UIController.CurrentLevelKey, 1), Road, Road);
        var checker = new InvariantChecker(f.Session);
        Play(f, checker, () => PlayerState.State == GameState.Start, "the start panel");
        f.Press(f.ScreenCentre);
        Play(f, checker, 1);
        f.Release();
        Play(f, checker, 30);
        Assert.Null(checker.Failure);

        Plant(f, checker, plant);
        for (int i = 0; i < 120 && checker.Failure == null; i++)
        {
            Play(f, checker, 1);
        }

        Assert.NotNull(checker.Failure);
        Assert.Contains(message, checker.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void A_deliberate_reset_of_the_progress_is_no_fault()
    {
        using LevelFixture f = LevelFixture.Start(3, s => s.SetInt(UIController.CurrentLevelKey, 1), Road, Road);
        var checker = new InvariantChecker(f.Session);
        f.World.Settings.SetInt(CoinCounter.TotalCoinsKey, 120);
        Play(f, checker, 2);

        f.World.Settings.Clear();
        checker.NoteProgressReset();
        Play(f, checker, 2);

        Assert.Null(checker.Failure);
    }

    [Theory]
    [MemberData(nameof(ShippedLevelsTests.EveryLevel), MemberType = typeof(ShippedLevelsTests))]
    public void Winning_play_keeps_every_invariant(int level)
    {
        using GameSession session = LevelFixture.Shipped(5);
        session.World.Settings.SetInt(UIController.CurrentLevelKey, level);
        var player = new AutoPlayer(session, AutoPlayMode.Smart, 1) { PressNext = false };
        session.AutoPlayer = player;
        session.Start();
        var checker = new InvariantChecker(session);
        for (int i = 0; i < 90 * 60 && !(session.Current?.Flow.WinPanel.ActiveSelf ?? false); i++)
        {
            session.Step(default, Time.FixedStep);
            Assert.True(checker.AfterFrame(), checker.Failure);
        }

        Assert.True(session.Current!.Flow.WinPanel.ActiveSelf);
        Assert.True((checker.PlacesSeen & BoyPlace.OnPodium) != 0, "no boy reached the podium");
    }

    private static void Plant(LevelFixture f, InvariantChecker checker, string plant)
    {
        ComposedLevel level = f.Level;
        BoyBehavior first = level.Boys[0];
        switch (plant)
        {
            case "twice in the crowd":
                first.GiveBoyToPlayer();
                Play(f, checker, 1);
                level.Crowd.AddBoy(first);
                break;
            case "in the crowd uncaught":
                level.Crowd.AddBoy(first);
                break;
            case "out of the crowd to nowhere":
                first.GiveBoyToPlayer();
                Play(f, checker, () => first.IsReachedPosition, "the boy at his slot");
                level.Crowd.Boys.Remove(first);
                break;
            case "off his pit slot":
                first.GiveBoyToPlayer();
                level.Boys[1].GiveBoyToPlayer();
                Play(f, checker, () => level.Crowd.Boys.Count == 1 && !level.Crowd.Boys.Contains(first), "the first boy laid in the pit", 900);
                first.SceneObject.Position += Vector3.UnitX;
                break;
            case "held without a fight":
                level.Rivals[0].Boy = first;
                break;
            case "infinite scale":
                f.World.Spawn(new SceneObject("Plant") { LocalScale = new Vector3(float.PositiveInfinity, 1f, 1f) });
                break;
            case "win from nowhere":
                PlayerState.State = GameState.Win;
                break;
            case "slow clock":
                f.World.Time.TimeScale = 0.5f;
                break;
            case "panel without a stop":
                level.Flow.TutorialBeamPanel.SetActive(true);
                break;
            case "panel without the state":
                level.Flow.TutorialBeamPanel.SetActive(true);
                f.World.Time.TimeScale = 0f;
                break;
            case "level back":
                f.World.Settings.SetInt(UIController.CurrentLevelKey, 0);
                break;
            case "coins back":
                f.World.Settings.SetInt(CoinCounter.TotalCoinsKey, -10);
                break;
            case "won twice":
                level.Flow.GameWin();
                Play(f, checker, 1);
                level.Flow.GameWin();
                break;
            case "paid twice":
                f.World.Settings.SetInt(CoinCounter.TotalCoinsKey, 10);
                Play(f, checker, 1);
                f.World.Settings.SetInt(CoinCounter.TotalCoinsKey, 20);
                break;
            case "a throw":
                f.World.Spawn(new SceneObject("Plant")).Add<ThrowingBehaviour>();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(plant), plant, "no such plant");
        }
    }

    private static void Play(LevelFixture f, InvariantChecker checker, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            f.Step();
            checker.AfterFrame();
        }
    }

    private static void Play(LevelFixture f, InvariantChecker checker, Func<bool> until, string what, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            Play(f, checker, 1);
        }

        Assert.True(until(), $"{what} did not come within {maxFrames} frames");
        Assert.Null(checker.Failure);
    }
}
