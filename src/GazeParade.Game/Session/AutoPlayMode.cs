namespace GazeParade.Game.Session;

public enum AutoPlayMode
{
    /// <summary>Plays to win: taps to start and where a hint points, aims at the nearest boy it can catch, taps fights, presses Next.</summary>
    Smart,

    /// <summary>Presses, drags, releases and taps at random moments, with random restarts, next-level presses and pauses.</summary>
    Random,

    /// <summary>Touches nothing.</summary>
    Idle,
}
