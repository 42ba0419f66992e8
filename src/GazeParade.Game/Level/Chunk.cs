using System;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>
/// A stretch of level that populates itself with a puddle and up to two bots, each there with a chance of
/// one half, at fixed offsets along the stretch. Positions are local to the chunk's object.
/// </summary>
/// <remarks>The level composer calls <see cref="SpawnBots"/> once when it builds the level; nothing calls it during play.</remarks>
internal sealed class Chunk : Behaviour
{
    private const float BotSide = 4f;
    private const float BotSpacing = 10f;

    internal LevelResources? _resources;

    /// <summary>Places the puddle and the bots. Each call adds new copies; earlier ones stay.</summary>
    internal void SpawnBots()
    {
        World world = LiveWorld;
        LevelResources? resources = _resources;
        if (resources == null)
        {
            world.Log.Error($"The chunk '{SceneObject.Name}' has no LevelResources; it is left without a puddle and bots.");
            return;
        }

        Vector3? puddle = SpawnPuddle(resources);
        float? firstZ = null;
        if (FindProbability(world.Random))
        {
            if (!TryCopyBot(resources, out SceneObject? first))
            {
                return;
            }

            float z = puddle.HasValue ? puddle.Value.Z - BotSpacing : world.Random.Range(-12f, -8f);
            first.LocalPosition = new Vector3(BotSide, 0f, z);
            firstZ = z;
        }

        if (FindProbability(world.Random))
        {
            if (!TryCopyBot(resources, out SceneObject? second))
            {
                return;
            }

            float z = puddle.HasValue ? puddle.Value.Z + BotSpacing
                : firstZ.HasValue ? firstZ.Value + 26f
                : world.Random.Range(-12f, -8f);
            second.LocalPosition = new Vector3(BotSide, 0f, z);
        }
    }

    /// <summary>Places the puddle or not; its local position, or no value.</summary>
    private Vector3? SpawnPuddle(LevelResources resources)
    {
        World world = LiveWorld;
        if (!FindProbability(world.Random))
        {
            return null;
        }

        Func<SceneObject>? template = resources.PuddleTemplate;
        if (template == null)
        {
            world.Log.Error($"LevelResources._puddleTemplate is missing; the chunk '{SceneObject.Name}' is left without a puddle.");
            return null;
        }

        SceneObject copy = Copy(template);
        var local = new Vector3(1f, -3f, world.Random.Range(3f, 20f));
        copy.LocalPosition = local;
        return local;
    }

    private bool TryCopyBot(LevelResources resources, [NotNullWhen(true)] out SceneObject? copy)
    {
        Func<SceneObject>? template = resources.RandomBot(LiveWorld.Random);
        if (template == null)
        {
            string problem = resources._botsTemplates.Length == 0 ? "is empty" : "has a missing entry";
            LiveWorld.Log.Error($"LevelResources._botsTemplates {problem}; the chunk '{SceneObject.Name}' places no more bots.");
            copy = null;
            return false;
        }

        copy = Copy(template);
        return true;
    }

    /// <summary>A copy under the chunk that keeps the template's rotation and scale as its world rotation and scale.</summary>
    private SceneObject Copy(Func<SceneObject> template)
    {
        SceneObject copy = template();
        Quaternion rotation = copy.LocalRotation;
        Vector3 scale = copy.LocalScale;
        LiveWorld.Spawn(copy, SceneObject);
        copy.Rotation = rotation;
        Vector3 parentScale = SceneObject.LossyScale;
        copy.LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        return copy;
    }

    // A chunk squashed flat on one axis cannot give its copies back their size; they keep the template's.
    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    /// <summary>True or false with one half each: the draw −1 gives true, 0 gives false.</summary>
    private static bool FindProbability(GameRandom random) => random.Range(-1, 1) == -1;
}
