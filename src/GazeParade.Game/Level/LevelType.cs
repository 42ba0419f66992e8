namespace GazeParade.Game.Level;

/// <summary>Which scenery a level gets; a level file names it in lower case ("park", "city").</summary>
public enum LevelType
{
    Park = 0,
    School = 1,
    City = 2,
    Hotel = 3,
    Bar = 4,
}
