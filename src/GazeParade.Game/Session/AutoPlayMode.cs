namespace GazeParade.Game.Session;

public enum AutoPlayMode
{
    /// <summary>Plays to win: taps to start, aims at the nearest boy it can catch, taps fights, presses Next.</summary>
    Smart,

    /// <summary>Presses, drags, releases and taps at random moments, with random restarts and next-level presses.</summary>
    Random,

    /// <summary>Touches nothing.</summary>
    Idle,
}
