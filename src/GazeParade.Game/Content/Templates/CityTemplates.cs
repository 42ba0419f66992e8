using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using static GazeParade.Game.Content.Templates.TemplateParts;

namespace GazeParade.Game.Content.Templates;

/// <summary>
/// The city's scenery: towers in a few colour schemes, café tables and lamp pillars beside the road, the
/// asphalt and the evening sky.
/// </summary>
/// <remarks>
/// The city rows double their towers and stand them 3 to 8 up, so a tower's walls reach down to y = −4.5
/// in its own space and always meet the asphalt; how deep each one sinks is what makes the skyline uneven.
/// Towers are centred on their origin: the rows neither mirror nor turn them. Tables stand 0.4 up, so
/// their feet reach down to y = −0.4; pillars stand on their origin.
/// </remarks>
internal static class CityTemplates
{
    private const float TowerFooting = -4.5f;

    // Only the bands above ground on the shallowest tower are ever seen.
    private const float FirstBand = -3.4f;
    private const float BandSpacing = 1.1f;

    private const float TableGround = -0.4f;

    private static readonly Color Tarmac = Color.FromHex("#4B4F5E");
    private static readonly Color Stone = Color.FromHex("#ECE6F4");
    private static readonly Color Violet = Color.FromHex("#6D5BB5");
    private static readonly Color LampLight = Color.FromHex("#FFE9A8");
    private static readonly Color Chrome = Color.FromHex("#5C6070");
    private static readonly Color TableTop = Color.FromHex("#FFFFFF");
    private static readonly Color Seat = Color.FromHex("#F6AE2D");
    private static readonly Color Rose = Color.FromHex("#FF7EB6");
    private static readonly Color Aqua = Color.FromHex("#6EDCD0");

    /// <summary>Evening: deep violet overhead, a pink and peach glow at the horizon.</summary>
    public static readonly SkyMaterial Sky = new("City", Color.FromHex("#3E2F7A"), Color.FromHex("#FFA38F"), Color.FromHex("#7A5A8E"));

    // ---------------------------------------------------------------- towers

    public static SceneObject CoralTower() =>
        Tower("Coral Tower", 2.4f, 2.6f, 7f, Color.FromHex("#FF7F6E"), Color.FromHex("#FFE6A3"), Color.FromHex("#B5495B"), roofTank: true);

    public static SceneObject TealSlab() =>
        Tower("Teal Slab", 2.6f, 3.2f, 4.5f, Color.FromHex("#3FA7A0"), Color.FromHex("#FFF2BD"), Color.FromHex("#25636B"), roofTank: false);

    public static SceneObject LavenderSpire() =>
        Tower("Lavender Spire", 2f, 2.2f, 8.5f, Color.FromHex("#9D8CE0"), Color.FromHex("#FFD8F0"), Color.FromHex("#5B4B9A"), roofTank: false, antenna: true);

    public static SceneObject SandBlock() =>
        Tower("Sand Block", 2.6f, 2.8f, 5.5f, Color.FromHex("#E9C46A"), Color.FromHex("#AEE3FF"), Color.FromHex("#B07D2B"), roofTank: true);

    // ---------------------------------------------------------------- along the road

    public static SceneObject RoseCafeTable() => CafeTable("Rose Cafe Table", Rose);

    public static SceneObject AquaCafeTable() => CafeTable("Aqua Cafe Table", Aqua);

    public static SceneObject LampPillar()
    {
        var pillar = new SceneObject("Lamp Pillar");
        Box(pillar, "Plinth", new Vector3(0f, 0.15f, 0f), new Vector3(0.7f, 0.3f, 0.7f), Violet);
        Post(pillar, "Column", new Vector3(0f, 0.3f, 0f), 0.42f, 2.7f, Stone);
        Box(pillar, "Capital", new Vector3(0f, 3.1f, 0f), new Vector3(0.7f, 0.25f, 0.7f), Violet);
        Ball(pillar, "Light", new Vector3(0f, 3.5f, 0f), 0.55f, LampLight, SurfaceMaterial.Unlit);
        return pillar;
    }

    /// <summary>The asphalt, lifted so that the spawner's drop of 0.25 leaves it just under the road; it reaches far past the fog on each side.</summary>
    public static SceneObject Street()
    {
        var ground = new SceneObject("City Asphalt")
        {
            LocalPosition = new Vector3(0f, 0.2f, 0f),
            LocalScale = new Vector3(HorizonField.Width, 1f, 1f),
        };
        ground.Add(new MeshShape { Kind = MeshKind.Plane, Color = Tarmac });
        return ground;
    }

    private static SceneObject Tower(string name, float width, float depth, float top, Color walls, Color windows, Color roof,
        bool roofTank, bool antenna = false)
    {
        var tower = new SceneObject(name);
        Box(tower, "Walls", new Vector3(0f, (TowerFooting + top) * 0.5f, 0f), new Vector3(width, top - TowerFooting, depth), walls);

        // Lit windows are drawn unlit, so they glow against the evening sky.
        var band = new Vector3(width + 0.06f, 0.4f, depth + 0.06f);
        for (float y = FirstBand; y < top - 0.5f; y += BandSpacing)
        {
            Box(tower, "Window Band", new Vector3(0f, y, 0f), band, windows, SurfaceMaterial.Unlit);
        }

        Box(tower, "Roof", new Vector3(0f, top + 0.12f, 0f), new Vector3(width + 0.2f, 0.25f, depth + 0.2f), roof);
        if (roofTank)
        {
            Post(tower, "Water Tank", new Vector3(width * 0.2f, top + 0.25f, -depth * 0.15f), 0.7f, 0.7f, roof);
        }

        if (antenna)
        {
            Post(tower, "Antenna", new Vector3(0f, top + 0.25f, 0f), 0.06f, 1.6f, Chrome);
            Ball(tower, "Beacon", new Vector3(0f, top + 1.9f, 0f), 0.2f, Rose, SurfaceMaterial.Unlit);
        }

        return tower;
    }

    /// <summary>A round table with a chair on each side and a sunshade in <paramref name="shade"/>.</summary>
    private static SceneObject CafeTable(string name, Color shade)
    {
        var table = new SceneObject(name);
        Post(table, "Foot", new Vector3(0f, TableGround, 0f), 0.45f, 0.04f, Chrome);
        Post(table, "Leg", new Vector3(0f, TableGround, 0f), 0.08f, 0.75f, Chrome);
        Post(table, "Top", new Vector3(0f, TableGround + 0.75f, 0f), 0.95f, 0.05f, TableTop);
        for (int side = -1; side <= 1; side += 2)
        {
            Box(table, "Chair Seat", new Vector3(side * 0.8f, 0.05f, 0f), new Vector3(0.45f, 0.07f, 0.45f), Seat);
            Box(table, "Chair Back", new Vector3(side * 1.02f, 0.32f, 0f), new Vector3(0.06f, 0.5f, 0.45f), Seat);
            Box(table, "Chair Leg", new Vector3(side * 0.8f, -0.18f, 0f), new Vector3(0.07f, 0.44f, 0.07f), Chrome);
        }

        Post(table, "Shade Pole", new Vector3(0f, TableGround + 0.8f, 0f), 0.05f, 1.55f, Chrome);
        Spire(table, "Shade", new Vector3(0f, 1.75f, 0f), 2.1f, 0.55f, shade);
        return table;
    }
}
