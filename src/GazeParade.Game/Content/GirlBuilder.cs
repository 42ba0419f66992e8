using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Scene;
using GazeParade.Game.Content.Characters;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Crowd;
using GazeParade.Game.Player;
using GazeParade.Game.Style;
using GazeParade.Game.Tutorial;

namespace GazeParade.Game.Content;

/// <summary>Builds the girl, her crowd's slots, her beams and the camera that follows her.</summary>
internal static class GirlBuilder
{
    /// <summary>The fraction of the screen height at which the beams aim.</summary>
    public const float AimHeight = 0.42f;

    /// <summary>Slots fill from the middle of each row outward.</summary>
    private static readonly float[] SlotColumns = { 0.5f, -0.5f, 1.5f, -1.5f };

    public static GirlRig Build(LevelFile level, ComposeContext context)
    {
        var girl = new SceneObject("Girl") { Tag = TutorialBeamTrigger.PlayerTag, Layer = SceneObject.IgnoreRaycastLayer };
        PlayerLaserShooter shooter = CharacterFactory.Girl(girl, out CharacterBuilder.Eyes eyes, out GirlOutfit outfit);
        var crowd = new CrowdMovement { _moveSpeed = level.GirlSpeed };
        girl.Add(crowd);
        girl.Add<Crowd.Crowd>();
        girl.Add(new CapsuleShape { Radius = 0.32f, Height = 1.7f, Center = new Vector3(0f, 0.85f, 0f), EntersTriggers = true });
        var slots = new SceneObject("Slots");
        slots.SetParent(girl);
        int slotCount = level.RecruitableBoys + 3;
        // Room for every boy who can join, so the crowd's list does not grow while she walks.
        crowd._boys.Capacity = slotCount;
        for (int i = 0; i < slotCount; i++)
        {
            // Four abreast, a metre apart: standing boys are obstacles, and joining boys must fit between them.
            int row = i / 4;
            float column = SlotColumns[i % 4];
            float stagger = row % 2 == 0 ? 0f : 0.5f;
            crowd._boysPositions.Add(ObstacleBuilder.Marker(slots, "Slot", new Vector3(column + stagger - 0.25f, 0f, -1.6f - row)));
        }

        shooter.LaserLeft = CharacterFactory.Beam(girl, "Beam L", Palette.Beam);
        shooter.LaserRight = CharacterFactory.Beam(girl, "Beam R", Palette.Beam);
        shooter._particles = Effects.BeamSparkles(eyes.Between, Vector3.Zero);
        shooter._laserWideCoefficient = level.LaserWide;
        shooter._screenPercent = AimHeight;
        shooter._controlsJson = context.PlayerControlsJson;
        shooter._buttonsJson = context.ButtonControlsJson;
        shooter._controls = context.Controls;
        girl.Add(shooter);

        var cameraObject = new SceneObject("Main Camera");
        Camera camera = cameraObject.Add(new Camera { FieldOfView = 58f, Near = 0.3f, Far = 400f });
        CameraFollow follow = cameraObject.Add(new CameraFollow { Target = girl, Crowd = crowd, ReducedMotion = context.ReducedMotion });
        shooter._camera = camera;
        return new GirlRig { Girl = girl, Shooter = shooter, Crowd = crowd, CameraObject = cameraObject, Camera = camera, Follow = follow, Outfit = outfit };
    }
}
