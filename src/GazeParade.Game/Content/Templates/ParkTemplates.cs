using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using static GazeParade.Game.Content.Templates.TemplateParts;

namespace GazeParade.Game.Content.Templates;

/// <summary>
/// The park's scenery: trees, bushes, benches and lamps, its lawn and its sky. The park rows stand their
/// pieces 0.22 up, so every piece reaches a little further down than that and meets the lawn without a gap.
/// </summary>
internal static class ParkTemplates
{
    /// <summary>Where the lawn lies in a piece's own space, once the row has lifted it.</summary>
    private const float Ground = -0.25f;

    private static readonly Color Grass = Color.FromHex("#7CCB52");
    private static readonly Color Bark = Color.FromHex("#8A5A3B");
    private static readonly Color Leaves = Color.FromHex("#45B34D");
    private static readonly Color LightLeaves = Color.FromHex("#7BD65F");
    private static readonly Color Pine = Color.FromHex("#2F9160");
    private static readonly Color Blossom = Color.FromHex("#FF9FCB");
    private static readonly Color PaleBlossom = Color.FromHex("#FFD1E6");
    private static readonly Color Shrub = Color.FromHex("#3FA956");
    private static readonly Color Flower = Color.FromHex("#FFE066");
    private static readonly Color Wood = Color.FromHex("#F0A04B");
    private static readonly Color Iron = Color.FromHex("#3D405B");
    private static readonly Color LampLight = Color.FromHex("#FFF4B8");

    /// <summary>Bright blue overhead, pale at the horizon, a green haze below it where the lawn ends.</summary>
    public static readonly SkyMaterial Sky = new("Park", Color.FromHex("#4FA3F7"), Color.FromHex("#BFE3FF"), Color.FromHex("#9FD39A"));

    public static SceneObject RoundTree()
    {
        var tree = new SceneObject("Round Tree");
        Post(tree, "Trunk", new Vector3(0f, Ground, 0f), 0.35f, 1.85f, Bark);
        Ball(tree, "Crown", new Vector3(0f, 2.3f, 0f), 2.2f, Leaves);
        Ball(tree, "Crown Top", new Vector3(0.35f, 3.2f, -0.2f), 1.3f, LightLeaves);
        return tree;
    }

    public static SceneObject PineTree()
    {
        var tree = new SceneObject("Pine Tree");
        Post(tree, "Trunk", new Vector3(0f, Ground, 0f), 0.3f, 1.05f, Bark);
        Spire(tree, "Lower Cone", new Vector3(0f, 0.7f, 0f), 2f, 1.9f, Pine);
        Spire(tree, "Upper Cone", new Vector3(0f, 1.85f, 0f), 1.45f, 1.7f, Pine);
        return tree;
    }

    public static SceneObject BlossomTree()
    {
        var tree = new SceneObject("Blossom Tree");
        Post(tree, "Trunk", new Vector3(0f, Ground, 0f), 0.3f, 1.65f, Bark);
        Ball(tree, "Crown", new Vector3(0f, 2.05f, 0f), new Vector3(2f, 1.6f, 2f), Blossom);
        Ball(tree, "Crown Side", new Vector3(-0.45f, 2.55f, 0.35f), 1.1f, PaleBlossom);
        return tree;
    }

    public static SceneObject Bush()
    {
        var bush = new SceneObject("Bush");
        Ball(bush, "Leaves", new Vector3(0f, 0.2f, 0f), new Vector3(1.5f, 0.95f, 1.25f), Shrub);
        Ball(bush, "Flowers", new Vector3(0.3f, 0.55f, 0.25f), new Vector3(0.7f, 0.45f, 0.6f), Flower);
        return bush;
    }

    /// <summary>A bench along the road, its back on the +x side.</summary>
    public static SceneObject Bench()
    {
        var bench = new SceneObject("Bench");
        Box(bench, "Seat", new Vector3(0f, 0.48f, 0f), new Vector3(0.55f, 0.1f, 1.8f), Wood);
        Box(bench, "Back", new Vector3(0.26f, 0.82f, 0f), new Vector3(0.08f, 0.45f, 1.8f), Wood);
        Box(bench, "Near Legs", new Vector3(0f, 0.1f, -0.72f), new Vector3(0.5f, 0.7f, 0.1f), Iron);
        Box(bench, "Far Legs", new Vector3(0f, 0.1f, 0.72f), new Vector3(0.5f, 0.7f, 0.1f), Iron);
        return bench;
    }

    public static SceneObject Lamp()
    {
        var lamp = new SceneObject("Lamp");
        Post(lamp, "Foot", new Vector3(0f, Ground, 0f), 0.36f, 0.5f, Iron);
        Post(lamp, "Post", new Vector3(0f, Ground, 0f), 0.13f, 3.1f, Iron);
        Ball(lamp, "Light", new Vector3(0f, 3.05f, 0f), 0.5f, LampLight, SurfaceMaterial.Unlit);
        Spire(lamp, "Cap", new Vector3(0f, 3.25f, 0f), 0.45f, 0.3f, Iron);
        return lamp;
    }

    /// <summary>
    /// The lawn, a little under the road; the spawner stretches it over the whole level. It reaches far
    /// past the fog on every side, so no window shape shows its edge.
    /// </summary>
    public static SceneObject Lawn()
    {
        var lawn = new SceneObject("Park Lawn")
        {
            LocalPosition = new Vector3(0f, -0.02f, 0f),
            LocalScale = new Vector3(HorizonField.Width, 1f, HorizonField.Length),
        };
        lawn.Add(new MeshShape { Kind = MeshKind.Plane, Color = Grass });
        return lawn;
    }
}
