/*
 * Assembles playable characters: each method makes a root object, has CharacterBuilder build the
 * model under it, then joins an animator and a poser to the resulting rig before wiring up the
 * behaviour. Boys and rivals come back with their behaviour already on the root, while the girl's
 * shooter is handed back for the caller to attach. Nothing is spawned or parented to a level here,
 * which is also left to the caller.
 */
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Navigation;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Characters;
using GazeParade.Game.Content.Characters;
using GazeParade.Game.Crowd;
using GazeParade.Game.Player;
using GazeParade.Game.Style;

namespace GazeParade.Game.Content;

/// <summary>Builds the level's characters with their behaviours, shapes and animators.</summary>
internal static class CharacterFactory
{
    /// <summary>How much faster than the girl a joining boy walks, so he catches up with his slot.</summary>
    public const float BoyCatchUp = 2.3f;

    /// <summary>
    /// A photographer differs only in the root's name, the behaviour's type and the extra props.
    /// Both kinds share the same body, navigation parts and puff, and return as BoyBehavior.
    /// </summary>
    public static BoyBehavior Boy(Vector3 position, bool photographer, HypnotizeBar bar, float girlSpeed, GameRandom random)
    {
        var root = new SceneObject(photographer ? "Photographer" : "Boy")
        {
            LocalPosition = position,
            LocalRotation = Rotations.Euler(0f, 180f, 0f),
        };
        // Shirt, hair and skin are drawn in this order, followed by the poser's number below.
        // Adding or moving a draw shifts the results for this boy and for whoever is built after
        // him from the same random source.
        var look = new CharacterBuilder.Look(
            Palette.Shirts[random.Range(0, Palette.Shirts.Length)],
            Palette.Jeans,
            Palette.BoyHair[random.Range(0, Palette.BoyHair.Length)],
            Palette.Skins[random.Range(0, Palette.Skins.Length)]);
        CharacterRig rig = CharacterBuilder.Boy(root, look);
        var animator = root.Add(new Animator(CharacterControllers.Boy));
        CharacterPoser.Attach(root, rig, animator, CharacterKind.Boy, random.Range(0f, 6.28f));
        root.Add(new CapsuleShape { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        // Speed scales with the level's girl, so a girl speed of 4 gives 9.2. The agent starts
        // disabled, so a newly placed boy is not steered until something enables it.
        root.Add(new NavAgent { Speed = girlSpeed * BoyCatchUp, Acceleration = 40f, AngularSpeed = 720f, Radius = 0.3f, Enabled = false });
        root.Add(new NavObstacle { Radius = 0.15f });
        root.Add(new BlobShadow { Radius = 0.42f });

        ParticleEffect puff = Effects.Puff(root);
        BoyBehavior boy;
        if (photographer)
        {
            var p = new Photographer { FlashEffect = Effects.Flash(rig.Head) };
            // The box and the cylinder in front of it hang on the model, not on an arm, so they
            // follow the body and ignore the arms' swing.
            CharacterBuilder.Mesh(rig.Model, MeshKind.Box, new Vector3(0f, 1.35f, 0.2f), new Vector3(0.24f, 0.16f, 0.12f), Color.FromHex("#222222"));
            CharacterBuilder.Mesh(rig.Model, MeshKind.Cylinder, new Vector3(0f, 1.35f, 0.28f), new Vector3(0.1f, 0.08f, 0.1f), Color.FromHex("#8FD3FF"));
            boy = p;
        }
        else
        {
            boy = new BoyBehavior();
        }

        // The fields are filled before the behaviour joins the root, so it already has its
        // animator, bar and puff when the scene first sees it.
        boy.BoyAnimator = animator;
        boy._bar = bar;
        boy._puff = puff;
        root.Add(boy);
        return boy;
    }

    /// <summary>
    /// The caller supplies the root and has to add the returned shooter itself, since it is not put
    /// on the root here. The eye markers and the outfit go out separately because they are made
    /// along with the rig.
    /// </summary>
    public static PlayerLaserShooter Girl(SceneObject root, out CharacterBuilder.Eyes eyes, out GirlOutfit outfit)
    {
        var look = new CharacterBuilder.Look(Palette.GirlDress, Palette.Skin, Palette.GirlHair, Palette.Skin);
        CharacterRig rig = CharacterBuilder.Girl(root, look, out eyes);
        outfit = OutfitBuilder.For(rig);
        var animator = root.Add(new Animator(CharacterControllers.Girl));
        // The girl gets a fixed 0 where boys and rivals draw a random number, so building her
        // takes nothing from a random source.
        CharacterPoser.Attach(root, rig, animator, CharacterKind.Girl, 0f);
        root.Add(new BlobShadow { Radius = 0.45f });
        var shooter = new PlayerLaserShooter
        {
            PlayerAnimation = animator,
            EyesTransform = eyes.Between,
            LeftEyeTransform = eyes.Left,
            RightEyeTransform = eyes.Right,
        };
        return shooter;
    }

    /// <summary>
    /// Any look from zero up is valid, because it wraps round the palette: with three entries, look
    /// 4 uses entry 1. A negative look would give a negative index and throw.
    /// </summary>
    public static EnemyBehavior Rival(Vector3 position, int look, HypnotizeBar bar, GameRandom random)
    {
        var root = new SceneObject("Rival") { LocalPosition = position, LocalRotation = Rotations.Euler(0f, 180f, 0f) };
        (Color dress, Color hair) = Palette.Rivals[look % Palette.Rivals.Length];
        CharacterRig rig = CharacterBuilder.Girl(root, new CharacterBuilder.Look(dress, Palette.Skin, hair, Palette.SkinTan), out CharacterBuilder.Eyes eyes);
        var animator = root.Add(new Animator(CharacterControllers.Rival));
        CharacterPoser.Attach(root, rig, animator, CharacterKind.Rival, random.Range(0f, 6.28f));
        root.Add(new BlobShadow { Radius = 0.45f });
        LaserLine left = Beam(root, "Rival Beam L", Palette.RivalBeam);
        LaserLine right = Beam(root, "Rival Beam R", Palette.RivalBeam);
        // A child of the rival, so the spot moves and turns with her. With her half turn at the
        // start, the local offset (0.9, 0.7) points to (-0.9, -0.7) in her parent's space.
        var boyPosition = new SceneObject("Won Boy Spot") { LocalPosition = new Vector3(0.9f, 0f, 0.7f) };
        boyPosition.SetParent(root);
        var rival = new EnemyBehavior
        {
            EnemyAnimation = animator,
            _bar = bar,
            _boyPosition = boyPosition,
            _leftEyeTransform = eyes.Left,
            _rightEyeTransform = eyes.Right,
            _laserLeft = left,
            _laserRight = right,
        };
        root.Add(rival);
        return rival;
    }

    /// <summary>A beam object, hidden until shown.</summary>
    public static LaserLine Beam(SceneObject parent, string name, Color color)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        LaserLine line = o.Add(new LaserLine { Color = color, Width = 0.07f });
        // Hides the whole object, not just the line, so whoever shows the beam must activate the
        // object that carries it.
        o.SetActive(false);
        return line;
    }
}
