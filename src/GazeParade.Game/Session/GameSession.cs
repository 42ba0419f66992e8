using System;
using System.Collections.Generic;
using System.IO;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;

namespace GazeParade.Game.Session;

/// <summary>
/// One run of the game: the world with its log, settings and random generator, and the build list of
/// level scenes. The executable drives it with a window; tests and <c>--headless</c> step it directly.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(World world, string? dataDirectory)
    {
        GameStatics.ResetForNewProcess();
        World = world;
        DataDirectory = dataDirectory;
    }

    public World World { get; }

    /// <summary>The directory of settings, log and screenshots; null for a session that keeps nothing on disk.</summary>
    public string? DataDirectory { get; }

    /// <summary>A session that keeps its settings and log in <paramref name="dataDirectory"/>.</summary>
    public static GameSession Open(string dataDirectory, ulong? seed, TextWriter? console, int screenWidth, int screenHeight)
    {
        var log = new Log();
        if (console != null)
        {
            log.WriteToConsole(console);
        }

        SettingsStore settings = SettingsStore.Open(dataDirectory, log);
        if (Directory.Exists(dataDirectory))
        {
            log.WriteToFile(Path.Combine(dataDirectory, "log.txt"));
        }

        GameRandom random = seed.HasValue ? new GameRandom(seed.Value) : GameRandom.FromClock();
        var world = new World(log, settings, random, screenWidth, screenHeight);
        var session = new GameSession(world, dataDirectory);
        session.AddScenes(BuildList.Scenes());
        return session;
    }

    /// <summary>A session in memory only (tests), with a capturing log and the given scenes.</summary>
    public static GameSession InMemory(ulong seed, IEnumerable<SceneDefinition> scenes, int screenWidth = 540, int screenHeight = 960)
    {
        Log log = Log.Capturing();
        var world = new World(log, SettingsStore.InMemory(log), new GameRandom(seed), screenWidth, screenHeight);
        var session = new GameSession(world, null);
        session.AddScenes(scenes);
        return session;
    }

    /// <summary>Loads the first scene of the build list; the level flow goes on from there.</summary>
    public void Start() => World.LoadNow(0);

    public void Dispose() => World.Log.Dispose();

    private void AddScenes(IEnumerable<SceneDefinition> scenes)
    {
        foreach (SceneDefinition scene in scenes)
        {
            World.Scenes.Add(scene);
        }
    }
}
