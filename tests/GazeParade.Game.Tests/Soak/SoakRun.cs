using System.Collections.Generic;
using System.Globalization;
using System.IO;
using GazeParade.Engine.Timing;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade.Game.Tests.Soak;

/// <summary>
/// One soak run: a fresh game from level <see cref="Level"/> played by the random hand with
/// <see cref="Seed"/> on the pointer, the keyboard alone or a pad alone (<see cref="Hand"/>), exactly as
/// <c>--headless --autoplay random|keys|pad --seed N --level L</c> plays it, with the
/// invariants checked after every frame. The run ends a little after its first level ends and the game has
/// moved on, or at the frame cap.
/// </summary>
internal sealed class SoakRun
{
    /// <summary>Frames played after the level ended, for the end screen's buttons and the next scene.</summary>
    public const int EpilogueFrames = 300;

    /// <summary>Frames of the next scene played before the run stops.</summary>
    public const int NextSceneFrames = 30;

    public SoakRun(ulong seed, int level, int maxFrames, AutoPlayMode hand = AutoPlayMode.Random)
    {
        Seed = seed;
        Level = level;
        MaxFrames = maxFrames;
        Hand = hand;
    }

    /// <summary>The random hand's device: <see cref="AutoPlayMode.Random"/> (the pointer), <see cref="AutoPlayMode.Keys"/> or <see cref="AutoPlayMode.Pad"/>.</summary>
    public AutoPlayMode Hand { get; }

    public ulong Seed { get; }

    public int Level { get; }

    public int MaxFrames { get; }

    /// <summary>What the checker found, with the frame; null when every frame held.</summary>
    public string? Failure { get; private set; }

    /// <summary>The frames played (up to and including a failing one).</summary>
    public long Frames { get; private set; }

    /// <summary>"won", "lost" or "still playing": how the first level went.</summary>
    public string Ending { get; private set; } = "still playing";

    /// <summary>Frames played paused by the random hand.</summary>
    public int PausedFrames { get; private set; }

    /// <summary>The places boys were seen in (what the soak reached).</summary>
    public BoyPlace PlacesSeen { get; private set; }

    /// <summary>The ways of playing seen.</summary>
    public PlayPath PathsSeen { get; private set; }

    /// <summary>The changes of the game state seen.</summary>
    public IReadOnlyCollection<(GameState From, GameState To)> EdgesSeen { get; private set; } = [];

    /// <summary>What the run left saved when it stopped.</summary>
    public IReadOnlyDictionary<string, int> Saved { get; private set; } = new Dictionary<string, int>();

    /// <summary>The command that plays this run again in the game, up to the frame it stopped at.</summary>
    public string ReplayCommand =>
        $"dotnet run --project src/GazeParade -- --headless --autoplay {HandName}" +
        $" --seed {Seed.ToString(CultureInfo.InvariantCulture)} --level {Level.ToString(CultureInfo.InvariantCulture)}" +
        $" --frames {Frames.ToString(CultureInfo.InvariantCulture)} --data-dir \"$(mktemp -d)\"";

    /// <summary>The hand's name on the command line.</summary>
    public string HandName => Hand switch
    {
        AutoPlayMode.Keys => "keys",
        AutoPlayMode.Pad => "pad",
        _ => "random",
    };

    /// <summary>Plays the run; <paramref name="console"/> gets the log as the game prints it.</summary>
    public SoakRun Play(LevelLibrary levels, TextWriter? console = null)
    {
        using GameSession session = GameSession.InMemory(Seed, levels);
        if (console != null)
        {
            session.World.Log.WriteToConsole(console);
        }

        session.World.Settings.SetInt(UIController.CurrentLevelKey, Level);
        var player = new AutoPlayer(session, Hand, Seed);
        session.AutoPlayer = player;
        session.Start();
        var checker = new InvariantChecker(session);
        PlayFrames(session, player, checker);
        Failure = checker.Failure;
        PlacesSeen = checker.PlacesSeen;
        PathsSeen = checker.PathsSeen;
        EdgesSeen = checker.EdgesSeen;
        Saved = new Dictionary<string, int>(session.World.Settings.Values);
        return this;
    }

    private void PlayFrames(GameSession session, AutoPlayer player, InvariantChecker checker)
    {
        long endedAt = -1;
        int loadsAtEnd = -1;
        long nextSceneAt = -1;
        for (int frame = 1; frame <= MaxFrames; frame++)
        {
            session.Step(default, Time.FixedStep);
            Frames = frame;
            PausedFrames += player.IsPaused ? 1 : 0;
            if (!checker.AfterFrame())
            {
                return;
            }

            if (endedAt < 0 && EndOf(session) is string ending)
            {
                Ending = ending;
                endedAt = frame;
                loadsAtEnd = session.World.Scenes.LoadCount;
            }

            if (endedAt >= 0 && nextSceneAt < 0 && session.World.Scenes.LoadCount != loadsAtEnd)
            {
                nextSceneAt = frame;
            }

            if ((nextSceneAt >= 0 && frame - nextSceneAt >= NextSceneFrames) || (endedAt >= 0 && frame - endedAt >= EpilogueFrames))
            {
                return;
            }
        }
    }

    private static string? EndOf(GameSession session)
    {
        if (session.Current is not { } level)
        {
            return null;
        }

        if (level.Flow.WinPanel.ActiveSelf)
        {
            return "won";
        }

        return level.Flow.FailPanel.ActiveSelf ? "lost" : null;
    }
}
