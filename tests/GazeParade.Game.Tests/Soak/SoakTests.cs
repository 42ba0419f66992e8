using System;
using System.Collections.Generic;
using System.Text;
using GazeParade.Engine.Randomness;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;
using Xunit;
using Xunit.Abstractions;

namespace GazeParade.Game.Tests.Soak;

/// <summary>The random hand plays hundreds of level runs across every shipped level with the invariants checked after every frame.</summary>
public class SoakTests
{
    /// <summary>Every run's seed is drawn from this one.</summary>
    public const ulong MasterSeed = 20261223;

    public const int Runs = 500;

    /// <summary>A longer soak in all (bench/soak sets it), split across processes that each play one share.</summary>
    public const string RunsVariable = "GAZE_PARADE_SOAK_RUNS";

    /// <summary>"K/N": this process plays the runs whose index leaves K when divided by N.</summary>
    public const string ShareVariable = "GAZE_PARADE_SOAK_SHARE";

    /// <summary>45 s of play at 60 Hz: long enough to reach the pits, the fights and the tutorials of every level.</summary>
    public const int MaxFrames = 45 * 60;

    /// <summary>The changes of state a soak that reaches every part of the level flow must see.</summary>
    private static readonly (GameState From, GameState To)[] FlowEdges =
    {
        (GameState.Moving, GameState.Start), // the first level's first frame
        (GameState.Start, GameState.Moving), // the first tap
        (GameState.Moving, GameState.Recruiting), // the beams catch a boy
        (GameState.Recruiting, GameState.Moving), // the caught boy sets off
        (GameState.Moving, GameState.Tutorial), // the laser tutorial
        (GameState.Tutorial, GameState.Moving), // ... closed
        (GameState.Recruiting, GameState.Tutorial), // the fight tutorial
        (GameState.Tutorial, GameState.Recruiting), // ... closed
        (GameState.Moving, GameState.GetInTrap), // a pit with no boys left
        (GameState.GetInTrap, GameState.Lose), // the girl sunk
        (GameState.Moving, GameState.Lose), // the first platform with no boys left
        (GameState.Moving, GameState.Win), // the podium
        (GameState.Lose, GameState.Start), // try again
        (GameState.Win, GameState.Start), // next level or replay
    };

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>The key and pad runs' seeds are drawn from this one, so the pointer runs keep theirs.</summary>
    public const ulong ButtonsMasterSeed = 20261225;

    /// <summary>One run in this many more is played on the keyboard or the pad alone, in turn.</summary>
    public const int ButtonRunShare = 5;

    /// <summary>
    /// The runs: first <paramref name="runs"/> with the pointer, level by level in turn, each with its own
    /// seed; then a fifth as many again on the keyboard alone and on a pad alone, in turn.
    /// </summary>
    internal static List<SoakRun> Plan(int runs, int levels)
    {
        var master = new GameRandom(MasterSeed);
        int buttonRuns = runs / ButtonRunShare;
        var plan = new List<SoakRun>(runs + buttonRuns);
        for (int i = 0; i < runs; i++)
        {
            plan.Add(new SoakRun(master.NextUInt(), i % levels, MaxFrames));
        }

        var buttons = new GameRandom(ButtonsMasterSeed);
        for (int i = 0; i < buttonRuns; i++)
        {
            plan.Add(new SoakRun(buttons.NextUInt(), i / 2 % levels, MaxFrames, i % 2 == 0 ? AutoPlayMode.Keys : AutoPlayMode.Pad));
        }

        return plan;
    }

    private static (int Runs, int Share, int Shares) Size()
    {
        int runs = int.TryParse(Environment.GetEnvironmentVariable(RunsVariable), out int r) && r > 0 ? r : Runs;
        string[] share = (Environment.GetEnvironmentVariable(ShareVariable) ?? "0/1").Split('/');
        return share.Length == 2 && int.TryParse(share[0], out int k) && int.TryParse(share[1], out int n) && n > 0 && k >= 0 && k < n
            ? (runs, k, n)
            : (runs, 0, 1);
    }

    [Fact]
    public void Random_play_across_every_level_keeps_every_invariant()
    {
        LevelLibrary levels = LevelLibrary.Load();
        (int runs, int share, int shares) = Size();
        var failures = new StringBuilder();
        int failed = 0;
        int played = 0;
        long frames = 0;
        long paused = 0;
        var endings = new Dictionary<string, int>();
        var places = BoyPlace.None;
        var paths = PlayPath.None;
        var edges = new HashSet<(GameState, GameState)>();
        List<SoakRun> plan = Plan(runs, levels.Count);
        for (int i = share; i < plan.Count; i += shares)
        {
            SoakRun run = plan[i].Play(levels);
            played++;
            frames += run.Frames;
            paused += run.PausedFrames;
            endings[run.Ending] = endings.GetValueOrDefault(run.Ending) + 1;
            places |= run.PlacesSeen;
            paths |= run.PathsSeen;
            edges.UnionWith(run.EdgesSeen);
            if (run.Failure == null)
            {
                continue;
            }

            _output.WriteLine($"seed {run.Seed}, level {run.Level}, {run.HandName}: {run.Failure}\n  replay: {run.ReplayCommand}");
            if (++failed <= 5)
            {
                failures.Append("\nseed ").Append(run.Seed).Append(", level ").Append(run.Level).Append(", ").Append(run.HandName).Append(": ").Append(run.Failure)
                    .Append("\n  replay: ").Append(run.ReplayCommand);
            }
        }

        _output.WriteLine($"{played} runs, {failed} failed, {frames} frames ({paused} paused); first level won {endings.GetValueOrDefault("won")}, " +
                          $"lost {endings.GetValueOrDefault("lost")}, still playing {endings.GetValueOrDefault("still playing")}; places seen: {places}; paths seen: {paths}");
        Assert.True(failed == 0, $"{failed} of {played} soak runs failed (the first five below):{failures}");

        // A soak that stopped reaching a part of the game would pass without testing it; a small share of a
        // longer soak is too short to reach every part on its own.
        if (played < Runs + (Runs / ButtonRunShare))
        {
            return;
        }

        const BoyPlace every = BoyPlace.Standing | BoyPlace.WalkingToSlot | BoyPlace.InCrowd | BoyPlace.InPitSlot | BoyPlace.Kneeling | BoyPlace.OnPodium | BoyPlace.WithRival;
        Assert.Equal(every, places);
        const PlayPath person = PlayPath.FightHintClosedOnTheTapButton | PlayPath.ClickWithinAFrame | PlayPath.ReleaseAfterTheWalk | PlayPath.HeldOntoAnEndPanel | PlayPath.PanelThroughTheRing;
        Assert.Equal(person, paths);
        foreach ((GameState from, GameState to) in FlowEdges)
        {
            Assert.True(edges.Contains((from, to)), $"no soak run went from {from} to {to}");
        }
    }
}
