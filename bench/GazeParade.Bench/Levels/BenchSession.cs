using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Session;

namespace GazeParade.Bench.Levels;

/// <summary>Sessions as the executable opens them, with nothing kept on disk and a log that writes nowhere.</summary>
internal static class BenchSession
{
    /// <param name="levelsDirectory">The level files; null for the shipped ones.</param>
    public static GameSession Open(ulong seed, string? levelsDirectory = null) =>
        GameSession.Open(new SessionOptions { Seed = seed, LevelsDirectory = levelsDirectory }, console: null);

    /// <summary>A session over the one level <paramref name="level"/>, made in code.</summary>
    public static GameSession Open(ulong seed, LevelFile level) =>
        GameSession.Open(new SessionOptions { Seed = seed }, console: null, LevelLibrary.Of(level));
}
