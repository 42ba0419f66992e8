using System;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>The templates a chunk populates itself from: the bots, the puddle, and the characters a level places.</summary>
internal sealed class LevelResources
{
    /// <summary>How bots are placed; chunks place them one at a time.</summary>
    public enum BotSpawnType
    {
        Single = 0,
    }

    internal Func<SceneObject>[] _botsTemplates = Array.Empty<Func<SceneObject>>();
    internal Func<SceneObject>? _puddleTemplate;
    internal Func<SceneObject>? _boyTemplate;
    internal Func<SceneObject>? _enemyTemplate;

    /// <summary>A bot template drawn at random from <paramref name="random"/>; null when there are none.</summary>
    public Func<SceneObject>? RandomBot(GameRandom random)
    {
        int index = random.Range(0, _botsTemplates.Length);
        return _botsTemplates.Length == 0 ? null : _botsTemplates[index];
    }

    public Func<SceneObject>? PuddleTemplate => _puddleTemplate;
}
