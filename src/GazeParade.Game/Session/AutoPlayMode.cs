namespace GazeParade.Game.Session;

/// <summary>How the built-in player plays; replays store it by number, so new modes go last.</summary>
public enum AutoPlayMode
{
    /// <summary>Plays to win: taps to start and where a hint points, aims at the nearest boy it can catch, taps fights, presses Next.</summary>
    Smart,

    /// <summary>Presses, drags, releases and taps at random moments, with random restarts, next-level presses and pauses.</summary>
    Random,

    /// <summary>Touches nothing.</summary>
    Idle,

    /// <summary>The random hand on the keyboard alone: arrows move the focus ring, Enter and Space press, Space fires the beams and taps fights, Esc pauses.</summary>
    Keys,

    /// <summary>The random hand on a game pad alone: the d-pad and the stick move the focus ring, A presses, fires the beams and taps fights, Start pauses.</summary>
    Pad,
}
