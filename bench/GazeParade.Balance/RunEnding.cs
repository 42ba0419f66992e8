namespace GazeParade.Balance;

/// <summary>How one run of a level ended.</summary>
public enum RunEnding
{
    /// <summary>The win panel showed.</summary>
    Win,

    /// <summary>The level was lost: the crowd ran out at a pit or the first platform.</summary>
    Loss,

    /// <summary>Neither within the frame limit.</summary>
    Stuck,
}
