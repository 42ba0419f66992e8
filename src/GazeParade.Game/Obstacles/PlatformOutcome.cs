namespace GazeParade.Game.Obstacles;

/// <summary>How a lift platform ends for the crowd the girl brings to it.</summary>
public enum PlatformOutcome
{
    /// <summary>Too few boys on the first platform: she crashes into its wall.</summary>
    Lost,

    /// <summary>Too few boys on a later platform: the level is won below it.</summary>
    WonBelow,

    /// <summary>Just enough boys on the first or second platform: she climbs it and wins.</summary>
    WonOnTop,

    /// <summary>Boys to spare (or just enough from the third platform on): she climbs it and walks on.</summary>
    WalksOn,
}
