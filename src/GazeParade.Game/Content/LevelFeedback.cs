using System.Collections.Generic;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;

namespace GazeParade.Game.Content;

/// <summary>What tells the player what is going on: the obstacle counts, the catch's feedback and the beams' reach.</summary>
internal sealed class LevelFeedback
{
    /// <summary>The counts over the pits (first) and the lift platforms, in the level file's order.</summary>
    public required List<ObstacleCount> Counts { get; init; }

    public required CatchFeedback Catch { get; init; }

    public required BeamReach Reach { get; init; }
}
