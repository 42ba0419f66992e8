using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Session;

namespace GazeParade.Bench.Levels;

/// <summary>Sessions as the executable opens them, with nothing kept on disk (unless asked) and no console for the log.</summary>
internal static class BenchSession
{
    /// <param name="seed">The session's random seed.</param>
    /// <param name="levelsDirectory">The level files; null for the shipped ones.</param>
    /// <param name="dataDirectory">Where the saves, app events and log go, as the game's own; null for nowhere.</param>
    public static GameSession Open(ulong seed, string? levelsDirectory = null, string? dataDirectory = null) =>
        GameSession.Open(new SessionOptions { Seed = seed, LevelsDirectory = levelsDirectory, DataDirectory = dataDirectory }, console: null);

    /// <summary>A session over the one level <paramref name="level"/>, made in code.</summary>
    public static GameSession Open(ulong seed, LevelFile level) =>
        GameSession.Open(new SessionOptions { Seed = seed }, console: null, LevelLibrary.Of(level));
}
