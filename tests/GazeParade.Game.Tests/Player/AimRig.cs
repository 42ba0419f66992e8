using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Input;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Game.Characters;
using GazeParade.Game.Crowd;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Flow;

namespace GazeParade.Game.Tests.Player;

/// <summary>
/// The beams' two ray casts with exact numbers: a camera at (0, 3, -5.5) looks straight along +z, so a
/// finger at the middle of the screen, with the aim line at half height, aims along the z axis; a wall at
/// the camera's height takes that aim ray at a chosen z. The girl stands at the origin with her eyes at
/// (0, 1.5, 0), so her eye ray runs along the z axis too and meets the front face of the boy's block at
/// exactly z = 10 (the boy stands at z = 10.5). No shooter bar: the catch itself is what is looked at.
/// Built at a sideways <c>x</c>, the whole rig stands that far off the middle of the road.
/// </summary>
internal sealed class AimRig
{
    public const float BoyFrontZ = 10f;

    private AimRig(World world, PlayerLaserShooter shooter, BoyBehavior boy, SceneObject wall)
    {
        World = world;
        Shooter = shooter;
        Boy = boy;
        Wall = wall;
    }

    public World World { get; }

    public PlayerLaserShooter Shooter { get; }

    public BoyBehavior Boy { get; }

    /// <summary>What the aim ray meets; with it switched off the aim finds nothing.</summary>
    public SceneObject Wall { get; }

    public static AimRig Build(float aimWallZ, float cameraFar = 100f, float x = 0f)
    {
        World world = BareWorld.Create();

        var cameraObject = new SceneObject("Camera") { LocalPosition = new Vector3(x, 3f, -5.5f) };
        cameraObject.Add(new Camera { FieldOfView = 60f, Near = 0.5f, Far = cameraFar });
        world.Spawn(cameraObject);

        var wall = new SceneObject("Aim Wall") { LocalPosition = new Vector3(x, 3f, aimWallZ + 0.5f) };
        wall.Add(new BoxShape { Size = new Vector3(20f, 1f, 1f) });
        world.Spawn(wall);

        var boyObject = new SceneObject("Boy") { LocalPosition = new Vector3(x, 0f, BoyFrontZ + 0.5f) };
        boyObject.Add(new BoxShape { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f, 2f, 1f) });
        boyObject.Add(new CapsuleShape { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        BoyBehavior boy = boyObject.Add(new BoyBehavior { BoyAnimator = boyObject.Add(new Animator(CharacterControllers.Boy)) });
        world.Spawn(boyObject);

        var girl = new SceneObject("Girl") { Layer = SceneObject.IgnoreRaycastLayer, LocalPosition = new Vector3(x, 0f, 0f) };
        var shooter = new PlayerLaserShooter
        {
            PlayerAnimation = girl.Add(new Animator(CharacterControllers.Girl)),
            EyesTransform = Child(girl, "Eyes", new Vector3(0f, 1.5f, 0f)),
            LeftEyeTransform = Child(girl, "Left Eye", new Vector3(0.05f, 1.5f, 0f)),
            RightEyeTransform = Child(girl, "Right Eye", new Vector3(-0.05f, 1.5f, 0f)),
            LaserLeft = Child(girl, "Beam L", Vector3.Zero).Add(new LaserLine()),
            LaserRight = Child(girl, "Beam R", Vector3.Zero).Add(new LaserLine()),
            _particles = Child(girl, "Sparkles", Vector3.Zero).Add(new ParticleEffect()),
            _screenPercent = 0.5f,
        };
        shooter.LaserLeft.SceneObject.SetActive(false);
        shooter.LaserRight.SceneObject.SetActive(false);
        shooter._particles.SceneObject.SetActive(false);
        girl.Add(shooter);
        world.Spawn(girl);
        world.StepFrames(1);
        return new AimRig(world, shooter, boy, wall);
    }

    /// <summary>Holds a finger at the middle of the screen for one frame (its height does not aim).</summary>
    public void HoldMiddle()
    {
        World.Input.Feed(InputSnapshot.FromMouse(new Vector2(World.Screen.Width * 0.5f, 100f), true));
        World.Step(Time.FixedStep);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var child = new SceneObject(name) { LocalPosition = at };
        child.SetParent(parent);
        return child;
    }
}
