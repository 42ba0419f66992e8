/*
 * Checks that a session's first level loaded, and otherwise writes the benchmark's name and that
 * level's problems to the error stream.
 */
using System;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Session;

namespace GazeParade.Bench.Levels;

/// <summary>Refuses to time a session whose first level file has problems, saying which.</summary>
internal static class CheckedLevel
{
    public static bool Readable(GameSession session, string benchmark)
    {
        if (session.Levels.Count > 0 && session.Levels[0].Level != null)
        {
            return true;
        }

        Console.Error.WriteLine($"{benchmark}: the level file written for it cannot be played:");
        // An empty level list has no problems to show, so the heading is printed alone.
        if (session.Levels.Count > 0)
        {
            foreach (LevelFileProblem problem in session.Levels[0].Problems)
            {
                Console.Error.WriteLine("  " + problem);
            }
        }

        return false;
    }
}
