using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using Xunit;

namespace GazeParade.Engine.Tests.Cameras;

/// <summary>The world's main camera: the earliest active one marked main, else the earliest active one.</summary>
public sealed class MainCameraTests
{
    [Fact]
    public void The_main_camera_is_the_active_one_marked_main_and_falls_back_to_any_active_one()
    {
        var world = new World(Log.Capturing(), SettingsStore.InMemory(), new GameRandom(1));
        Assert.Null(world.MainCamera);

        Camera side = CameraScene.Add(world, Vector3.Zero, Quaternion.Identity, "side");
        side.IsMain = false;
        Camera main = CameraScene.Add(world, Vector3.Zero, Quaternion.Identity, "main");
        Camera spare = CameraScene.Add(world, Vector3.Zero, Quaternion.Identity, "spare");
        Assert.Same(main, world.MainCamera);

        main.Enabled = false;
        Assert.Same(spare, world.MainCamera);

        spare.SceneObject.SetActive(false);
        Assert.Same(side, world.MainCamera);

        main.Enabled = true;
        Assert.Same(main, world.MainCamera);

        // The main mark changed on a camera already in view: the earliest active camera takes over, and back.
        main.IsMain = false;
        Assert.Same(side, world.MainCamera);
        main.IsMain = true;
        Assert.Same(main, world.MainCamera);

        world.Destroy(main.SceneObject);
        world.Destroy(side.SceneObject);
        world.Step(Timing.Time.FixedStep);
        Assert.Null(world.MainCamera);
    }
}
