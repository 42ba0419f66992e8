using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Content.Characters;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Player;
using GazeParade.Game.Tutorial;

namespace GazeParade.Game.Content;

/// <summary>Builds the pits, lift platforms and the podium with their slots, way points, confetti and trigger volumes.</summary>
internal static class ObstacleBuilder
{
    /// <summary>The seconds one pit slot takes (its 0.05 s and 0.3 s waits): slots are spaced so a boy lands under the girl as she walks.</summary>
    public const float SlotSeconds = 0.37f;

    /// <summary>
    /// How deep the volumes the girl walks into reach along the road. The fastest girl a level allows
    /// (12 m/s) covers 1.2 m in the longest frame step (0.1 s); with her 0.64 m body a volume must be deeper
    /// than 0.56 m, or one stalled frame steps her over it unnoticed.
    /// </summary>
    public const float TriggerDepth = 1f;

    public static readonly Color PitRim = Color.FromHex("#FFB020");
    public static readonly Color PitInside = Color.FromHex("#1E1430");
    public static readonly Color PitWall = Color.FromHex("#5B4280");
    public static readonly Color PitShade = Color.FromHex("#2F2147");
    public static readonly Color PlatformSide = Color.FromHex("#7C5CFF");
    public static readonly Color PlatformTop = Color.FromHex("#A592F5");
    public static readonly Color PlatformStep = Color.FromHex("#5A3FD6");
    public static readonly Color PlatformLip = Color.FromHex("#FF6FB5");
    public static readonly Color PlatformStripe = Color.FromHex("#9C86F2");
    public static readonly Color PodiumGold = Color.FromHex("#FFD23F");
    public static readonly Color PodiumRed = Color.FromHex("#FF4F7B");

    /// <summary>
    /// Places the level file's pits, lift platforms, podium and laser tutorial spot under the level's root;
    /// a pit sinking and a platform crash shake the camera.
    /// </summary>
    public static LevelObstacles Place(LevelFile level, SceneObject levelRoot, CameraFollow follow, UIController flow)
    {
        var traps = new List<Trap>();
        foreach (LevelTrap placed in level.Traps)
        {
            Trap trap = Trap(placed, level.RoadWidth, level.GirlSpeed);
            trap.SceneObject.SetParent(levelRoot);
            trap.Sinking += () => follow.Shake(0.35f);
            traps.Add(trap);
        }

        var platforms = new List<Platform>();
        for (int i = 0; i < level.Platforms.Count; i++)
        {
            LevelPlatform placed = level.Platforms[i];
            float end = i + 1 < level.Platforms.Count ? level.Platforms[i + 1].Z : level.Podium.Z + 8f;
            float ground = i > 0 ? level.Platforms[i - 1].Height : 0f;
            Platform platform = Platform(placed, level.RoadWidth, end, ground, i);
            platform.SceneObject.SetParent(levelRoot);
            platform.Crashed += () => follow.Shake(0.25f);
            platforms.Add(platform);
        }

        FinalPlatform podium = Podium(level.Podium, GroundAfter(level.Platforms));
        podium.SceneObject.SetParent(levelRoot);

        if (level.BeamTutorialZ is float tutorialZ)
        {
            var spot = new SceneObject("Laser Tutorial Spot") { LocalPosition = new Vector3(0f, 0f, tutorialZ) };
            spot.Add(RoadTrigger(-0.2f, 1f, new Vector2(level.RoadWidth + 2f, 2f)));
            spot.Add(new TutorialBeamTrigger { TutorialBeamPanel = flow.TutorialBeamPanel });
            spot.SetParent(levelRoot);
        }

        return new LevelObstacles { Traps = traps, Platforms = platforms, Podium = podium };
    }

    /// <summary>
    /// A trigger volume across the road, <paramref name="size"/> wide and high around height
    /// <paramref name="centreY"/>, whose near face is at <paramref name="nearZ"/>: the girl meets it where
    /// she first touches it, and it reaches <see cref="TriggerDepth"/> on from there.
    /// </summary>
    public static BoxShape RoadTrigger(float nearZ, float centreY, Vector2 size) =>
        new() { IsTrigger = true, Center = new Vector3(0f, centreY, nearZ + TriggerDepth * 0.5f), Size = new Vector3(size.X, size.Y, TriggerDepth) };

    /// <summary>How long a pit is along the road: one slot per boy, spaced by the girl's walk.</summary>
    public static float PitLength(LevelTrap placed, float girlSpeed) => girlSpeed * SlotSeconds * placed.Slots + 0.6f;

    public static Trap Trap(LevelTrap placed, float roadWidth, float girlSpeed)
    {
        float spacing = girlSpeed * SlotSeconds;
        float length = PitLength(placed, girlSpeed);
        var root = new SceneObject("Trap") { LocalPosition = new Vector3(0f, 0f, placed.Z) };
        // Seen from behind and above, a pit is a dark opening whose far wall shows as a lighter band.
        Box(root, "Pit Opening", new Vector3(0f, 0.012f, length * 0.5f), new Vector3(roadWidth, 0.02f, length), PitInside, SurfaceMaterial.Unlit);
        Box(root, "Pit Far Wall", new Vector3(0f, 0.016f, length - 0.3f), new Vector3(roadWidth - 0.2f, 0.02f, 0.6f), PitWall, SurfaceMaterial.Unlit);
        for (int side = -1; side <= 1; side += 2)
        {
            Box(root, "Pit Side Wall", new Vector3(side * (roadWidth * 0.5f - 0.2f), 0.016f, length * 0.5f), new Vector3(0.4f, 0.02f, length - 0.6f), PitShade, SurfaceMaterial.Unlit);
            Box(root, "Rim Side", new Vector3(side * (roadWidth * 0.5f + 0.05f), 0.03f, length * 0.5f), new Vector3(0.2f, 0.06f, length), PitRim);
        }

        Box(root, "Rim Near", new Vector3(0f, 0.03f, -0.1f), new Vector3(roadWidth + 0.3f, 0.06f, 0.2f), PitRim);
        Box(root, "Rim Far", new Vector3(0f, 0.03f, length + 0.1f), new Vector3(roadWidth + 0.3f, 0.06f, 0.2f), PitRim);

        var trap = new Trap { _upThrust = placed.UpThrust };
        for (int i = 0; i < placed.Slots; i++)
        {
            trap._boysPositions.Add(Marker(root, "Pit Slot", new Vector3(0f, 0f, 0.45f + spacing * (i + 0.5f))));
        }

        trap._lastPoint = Marker(root, "Sink Point", new Vector3(0f, -2.2f, length * 0.35f));
        root.Add(RoadTrigger(-0.1f, 1f, new Vector2(roadWidth + 2f, 2f)));
        root.Add(trap);
        return trap;
    }

    /// <summary>
    /// A lift platform whose block reaches forward to <paramref name="blockEndZ"/>, so the girl walks on it to
    /// the next step; its boys kneel on the ground before it, <paramref name="groundY"/> high (the previous step's top).
    /// </summary>
    public static Platform Platform(LevelPlatform placed, float roadWidth, float blockEndZ, float groundY, int index)
    {
        var root = new SceneObject("Platform") { LocalPosition = new Vector3(0f, 0f, placed.Z) };
        float depth = System.MathF.Max(2f, blockEndZ - placed.Z);
        float h = placed.Height;
        Color side = Color.Lerp(PlatformSide, Color.FromHex("#FF6FB5"), index * 0.3f);
        Box(root, "Block", new Vector3(0f, h * 0.5f, depth * 0.5f), new Vector3(roadWidth + 1f, h, depth), side);
        Box(root, "Top", new Vector3(0f, h + 0.02f, depth * 0.5f), new Vector3(roadWidth + 1.1f, 0.05f, depth + 0.05f), PlatformTop);
        Box(root, "Step", new Vector3(0f, h * 0.25f, -0.2f), new Vector3(roadWidth + 1f, h * 0.5f, 0.4f), PlatformStep);

        // A bright lip on the front edge and rails along the sides, so the top reads as a raised stage.
        Box(root, "Lip", new Vector3(0f, h + 0.05f, 0.1f), new Vector3(roadWidth + 1.2f, 0.1f, 0.24f), PlatformLip);
        for (int sideSign = -1; sideSign <= 1; sideSign += 2)
        {
            Box(root, "Rail", new Vector3(sideSign * (roadWidth + 1f) * 0.5f, h + 0.1f, depth * 0.5f), new Vector3(0.22f, 0.2f, depth), PlatformLip);
        }

        for (float z = 2f; z < depth - 1f; z += 3f)
        {
            Box(root, "Top Stripe", new Vector3(0f, h + 0.05f, z), new Vector3(roadWidth * 0.6f, 0.01f, 0.35f), PlatformStripe, SurfaceMaterial.Unlit);
        }

        var platform = new Platform();
        int slots = placed.Slots;
        float span = System.MathF.Min(roadWidth - 0.8f, 0.75f * System.MathF.Max(1, slots - 1));
        for (int i = 0; i < slots; i++)
        {
            float x = slots == 1 ? 0f : -span * 0.5f + span * i / (slots - 1);
            platform._boysPositions.Add(Marker(root, "Kneel Slot", new Vector3(x, groundY, -0.75f)));
        }

        platform._wayPoints.Add(Marker(root, "Way Up", new Vector3(0f, h * 0.55f, -0.35f)));
        platform._wayPoints.Add(Marker(root, "Way Top", new Vector3(0f, h + 0.28f, 0.6f)));
        platform._leftConfetti = Effects.ConfettiBurst(root, new Vector3(-roadWidth * 0.5f, h + 0.2f, 0f), new Vector3(0.3f, 1f, 0f));
        platform._rightConfetti = Effects.ConfettiBurst(root, new Vector3(roadWidth * 0.5f, h + 0.2f, 0f), new Vector3(-0.3f, 1f, 0f));
        root.Add(RoadTrigger(-1.7f, 1f, new Vector2(roadWidth + 2f, 2f)));
        root.Add(platform);
        return platform;
    }

    /// <summary>The podium, standing on ground of height <paramref name="groundY"/> (the last platform's top, or the road).</summary>
    public static FinalPlatform Podium(LevelPodium placed, float groundY)
    {
        var root = new SceneObject("Podium") { LocalPosition = new Vector3(0f, groundY, placed.Z) };
        const float centre = 2.6f;
        Cylinder(root, "Stage", new Vector3(0f, 0.2f, centre), new Vector3(4.2f, 0.4f, 4.2f), PodiumRed);
        Cylinder(root, "Stage Top", new Vector3(0f, 0.41f, centre), new Vector3(4f, 0.03f, 4f), PodiumGold);
        var podium = new FinalPlatform
        {
            // A hair off the road's centre line, so the girl always glides up onto it.
            _podium = Marker(root, "Podium Top", new Vector3(0.05f, 0.4f, centre)),
        };
        // Places fan out from the middle of a half ring in front of her, alternating sides, a ring of nine at a time.
        int places = placed.Places;
        for (int i = 0; i < places; i++)
        {
            int ring = i / 9;
            int inRing = i % 9;
            int step = (inRing + 1) / 2;
            float side = inRing % 2 == 1 ? 1f : -1f;
            float radius = 2.4f + ring * 1.0f;
            float angle = side * step * 19f * Rotations.DegToRad;
            var local = new Vector3(System.MathF.Sin(angle) * radius, 0f, centre - System.MathF.Cos(angle) * radius);
            podium._boysPositions.Add(Marker(root, "Podium Place", local));
        }

        podium._leftConfetti = Effects.ConfettiBurst(root, new Vector3(-2.2f, 0.5f, centre + 1f), new Vector3(0.2f, 1f, 0f));
        podium._rightConfetti = Effects.ConfettiBurst(root, new Vector3(2.2f, 0.5f, centre + 1f), new Vector3(-0.2f, 1f, 0f));
        podium._leftSideConfetti = Effects.ConfettiBurst(root, new Vector3(-4f, 0.2f, centre - 2f), new Vector3(0.5f, 1f, 0.2f));
        podium._rightSideConfetti = Effects.ConfettiBurst(root, new Vector3(4f, 0.2f, centre - 2f), new Vector3(-0.5f, 1f, 0.2f));
        root.Add(RoadTrigger(-0.25f, 1f, new Vector2(20f, 3f)));
        root.Add(podium);
        return podium;
    }

    public static MeshShape Box(SceneObject parent, string name, Vector3 position, Vector3 size, Color color, SurfaceMaterial material = SurfaceMaterial.Lit)
    {
        MeshShape mesh = CharacterBuilder.Mesh(parent, MeshKind.Box, position, size, color, material);
        mesh.SceneObject.Name = name;
        return mesh;
    }

    private static void Cylinder(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        MeshShape mesh = CharacterBuilder.Mesh(parent, MeshKind.Cylinder, position, size, color);
        mesh.SceneObject.Name = name;
    }

    public static SceneObject Marker(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name) { LocalPosition = localPosition };
        o.SetParent(parent);
        return o;
    }

    /// <summary>The height of the ground the girl walks on after the last platform.</summary>
    public static float GroundAfter(IReadOnlyList<LevelPlatform> platforms) => platforms.Count == 0 ? 0f : platforms[^1].Height;
}
