namespace GazeParade.Game.Content.LevelFiles;

/// <summary>The ranges a level file's values must keep, shared by the reader and its cross-field checks.</summary>
internal static class LevelFileLimits
{
    public const int MaxFileBytes = 1024 * 1024;
    public const int MaxNameLength = 40;

    public const double MinRoadWidth = 4, MaxRoadWidth = 16;
    public const double MinGirlSpeed = 1, MaxGirlSpeed = 12;
    public const double MinLaserWide = 0, MaxLaserWide = 2;
    public const double MinDecorationGap = 0.2, MaxDecorationGap = 20;
    public const int MinRivals = 1, MaxRivals = 2;
    public const int MinTrapSlots = 1, MaxTrapSlots = 12;
    public const double MinUpThrust = 0, MaxUpThrust = 2;
    public const int MinPlatformSlots = 0, MaxPlatformSlots = 12;
    public const double MinPlatformHeight = 0.3, MaxPlatformHeight = 4;
    public const int MinPodiumPlaces = 1, MaxPodiumPlaces = 40;

    // The scenery is generated along the whole road, so the podium's z bounds the work a level can ask for.
    public const double MinPodiumZ = 20, MaxPodiumZ = 1000;

    /// <summary>Nothing stands closer to the girl's start than this.</summary>
    public const float MinZ = 3;

    /// <summary>Nothing but the podium stands closer to the podium than this.</summary>
    public const float PodiumClearance = 5;

    /// <summary>A boy keeps this clear of the road's edges.</summary>
    public const float RoadEdgeClearance = 0.5f;

    // Every list is capped so that no file, however long, makes a level slow to build or to play.
    public const int MaxBoys = 200;
    public const int MaxRivalGroups = 50;
    public const int MaxTraps = 20;
    public const int MaxPlatforms = 20;
    public const int MaxChunks = 50;

    /// <summary>Problems past this many are counted, not kept: the log and the screen need only the first.</summary>
    public const int MaxProblems = 100;

    public const float MinObstacleGap = 8;
    public const float MinBoyObstacleGap = 3;
}
