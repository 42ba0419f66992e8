/*
 * Builds cameras for tests in a world with in-memory settings and a fixed random seed. Create
 * makes that world and hands over to Add, which can also be called repeatedly on one world to
 * place several cameras.
 */
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;

namespace GazeParade.Engine.Tests.Cameras;

/// <summary>A headless world of a given screen size with one camera in it.</summary>
internal static class CameraScene
{
    public static Camera Create(int width, int height, Vector3 position, Quaternion rotation)
    {
        var world = new World(Log.Capturing(), SettingsStore.InMemory(), new GameRandom(1), width, height);
        return Add(world, position, rotation);
    }

    public static Camera Add(World world, Vector3 position, Quaternion rotation, string name = "camera")
    {
        var o = new SceneObject(name) { LocalPosition = position, LocalRotation = rotation };
        Camera camera = o.Add<Camera>();
        // The camera is attached first, so the object enters the world already carrying it.
        world.Spawn(o);
        return camera;
    }
}
