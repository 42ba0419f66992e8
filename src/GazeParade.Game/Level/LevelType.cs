namespace GazeParade.Game.Level;

/// <summary>Which scenery a level gets; the numbers are what level files store.</summary>
public enum LevelType
{
    Park = 0,
    School = 1,
    City = 2,
    Hotel = 3,
    Bar = 4,
}
