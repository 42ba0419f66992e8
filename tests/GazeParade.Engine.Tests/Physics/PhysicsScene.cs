using System;
using System.Numerics;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;

namespace GazeParade.Engine.Tests.Physics;

/// <summary>A fresh headless world and one-line spawning of objects that carry a shape.</summary>
public sealed class PhysicsScene
{
    public World World { get; } = new(Log.Capturing(), SettingsStore.InMemory(), new GameRandom(1));

    public PhysicsWorld Physics => World.Physics;

    /// <summary>Spawns an object at <paramref name="position"/> with a shape of type <typeparamref name="T"/>, set up before it is spawned.</summary>
    public T Spawn<T>(Vector3 position, Action<T>? setup = null, Quaternion? rotation = null, Vector3? scale = null, string name = "Shape")
        where T : CollisionShape, new()
    {
        var o = new SceneObject(name)
        {
            LocalPosition = position,
            LocalRotation = rotation ?? Quaternion.Identity,
            LocalScale = scale ?? Vector3.One,
        };
        T shape = o.Add<T>();
        setup?.Invoke(shape);
        World.Spawn(o);
        return shape;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Time.FixedStep);
        }
    }
}
