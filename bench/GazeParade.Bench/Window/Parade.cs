using GazeParade.Bench.Levels;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Session;

namespace GazeParade.Bench.Window;

/// <summary>
/// The levels the window benchmark draws: a park road with a given number of boys, the nearest half of
/// them already walking in the girl's crowd, the rest standing ahead for the built-in player to catch.
/// </summary>
internal static class Parade
{
    private const int Columns = 5;
    private const float FirstRowZ = 10f;
    private const float RowGap = 2.5f;

    /// <summary>Five abreast on a 9-unit road, rows 2.5 apart from z 10, the platforms 20 past the last row.</summary>
    public static LevelFile Level(int boys)
    {
        int rows = (boys + Columns - 1) / Columns;
        return CrowdLevel.Make($"Parade Of {boys}", boys, Columns, 9f, FirstRowZ, RowGap, FirstRowZ + rows * RowGap + 20f);
    }

    /// <summary>Starts the level, fills the crowd and hands over to the built-in player; null when all went as planned, else what did not.</summary>
    public static string? Start(GameSession session, int boys)
    {
        session.AutoPlayer = new AutoPlayer(session, AutoPlayMode.Smart, 1) { PressNext = false };
        return CrowdJoin.StartWithCrowd(session, boys / 2, out _);
    }
}
