using GazeParade.Bench.Levels;
using GazeParade.Game.Session;

namespace GazeParade.Bench.Window;

/// <summary>
/// The level the window benchmark draws: a park road with 200 boys, the nearest 100 already walking in the
/// girl's crowd, the rest standing ahead for the built-in player to catch.
/// </summary>
internal static class Parade
{
    public const int BoyCount = 200;
    public const int CrowdCount = 100;

    /// <summary>Five abreast on a 9-unit road, rows 2.5 apart from z 10, the platforms from z 120.</summary>
    public static string LevelFile() => CrowdLevelFile.Make("Parade Of Two Hundred", BoyCount, 5, 9f, 10f, 2.5f, 120f);

    /// <summary>Starts the level, fills the crowd and hands over to the built-in player; null when all went as planned, else what did not.</summary>
    public static string? Start(GameSession session)
    {
        session.AutoPlayer = new AutoPlayer(session, AutoPlayMode.Smart, 1) { PressNext = false };
        return CrowdJoin.StartWithCrowd(session, CrowdCount, out _);
    }
}
