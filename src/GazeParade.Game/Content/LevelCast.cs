using System.Collections.Generic;
using GazeParade.Game.Crowd;

namespace GazeParade.Game.Content;

/// <summary>The boys and rival girls a level file places.</summary>
internal sealed class LevelCast
{
    public required List<BoyBehavior> Boys { get; init; }

    public required List<EnemyBehavior> Rivals { get; init; }
}
