namespace GazeParade.Game.Flow;

/// <summary>The one global game state.</summary>
public enum GameState
{
    /// <summary>The level is loaded and the start panel waits for the first tap; the girl stands.</summary>
    Start = 0,

    /// <summary>An end routine has taken over the girl and the crowd.</summary>
    Win = 1,

    /// <summary>Normal play: the girl walks forward and drags aim her lasers.</summary>
    Moving = 2,

    /// <summary>A boy is being hypnotised or fought over; the girl does not advance.</summary>
    Recruiting = 3,

    /// <summary>The crowd ran out at a trap and the girl is falling into it.</summary>
    GetInTrap = 4,

    /// <summary>The level is lost.</summary>
    Lose = 5,

    /// <summary>A tutorial panel is up and the game clock is stopped.</summary>
    Tutorial = 6,
}
