using GazeParade.Engine.Scene;

namespace GazeParade.Game.Crowd;

/// <summary>A level designer's record of which rivals hold which boy; nothing reads it in play.</summary>
internal sealed class BoyAndEnemies : Behaviour
{
    public EnemyBehavior[] enemies = System.Array.Empty<EnemyBehavior>();

    public BoyBehavior? boy;
}
