namespace GazeParade.Game.Content.LevelFiles;

/// <summary>The scenery a level is decorated with; the values match the decoration spawner's level types.</summary>
public enum LevelScenery
{
    Park = 0,
    School = 1,
    City = 2,
    Hotel = 3,
    Bar = 4,
}
