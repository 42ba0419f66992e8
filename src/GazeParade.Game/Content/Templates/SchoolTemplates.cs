using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using static GazeParade.Game.Content.Templates.TemplateParts;

namespace GazeParade.Game.Content.Templates;

/// <summary>
/// The school's scenery: blocks that stand alone or line up into a terrace, the halls that head a terrace,
/// the schoolyard lawn and the afternoon sky.
/// </summary>
/// <remarks>
/// Every building is 8 deep along the road, so a terrace spaced by its head's depth closes without gaps.
/// Each one stands on x = 0 and reaches out along +x, its windows on the x = 0 face: the rows mirror the
/// far side's buildings, so that face always looks at the road. The school rows stand their buildings 2.4
/// up, so the ground lies at y = −2.4 in a building's own space and the walls start just below it.
/// </remarks>
internal static class SchoolTemplates
{
    private const float Ground = -2.4f;
    private const float Footing = Ground - 0.1f;
    private const float Depth = 8f;
    private const float Face = -0.03f;

    private static readonly Color Lawn = Color.FromHex("#B4D96A");
    private static readonly Color Cream = Color.FromHex("#FFE9C4");
    private static readonly Color Butter = Color.FromHex("#FFD98A");
    private static readonly Color Peach = Color.FromHex("#FFC3A0");
    private static readonly Color Mint = Color.FromHex("#A3DCCD");
    private static readonly Color Lilac = Color.FromHex("#D3BDE6");
    private static readonly Color Glass = Color.FromHex("#8FD6FF");
    private static readonly Color Brick = Color.FromHex("#E5603A");
    private static readonly Color Sun = Color.FromHex("#F4C54E");
    private static readonly Color Plum = Color.FromHex("#7F5DAA");
    private static readonly Color Door = Color.FromHex("#3D5A80");
    private static readonly Color Trim = Color.FromHex("#FFFFFF");
    private static readonly Color Pole = Color.FromHex("#C9CED6");
    private static readonly Color Pennant = Color.FromHex("#FF6FB5");

    /// <summary>A warm late afternoon: soft blue above, a golden horizon.</summary>
    public static readonly SkyMaterial Sky = new("School", Color.FromHex("#6FA8E8"), Color.FromHex("#FFD89C"), Color.FromHex("#F7C08F"));

    // ---------------------------------------------------------------- blocks that stand alone or continue a terrace

    public static SceneObject ClassroomWing()
    {
        SceneObject wing = Block("Classroom Wing", 6f, 5f, Cream, Brick);
        WindowBand(wing, "Ground Floor Windows", Ground + 1.3f, 0.8f, 7f);
        WindowBand(wing, "Upper Floor Windows", Ground + 3.5f, 0.8f, 7f);
        return wing;
    }

    public static SceneObject Gym()
    {
        SceneObject gym = Block("Gym", 7f, 4.2f, Mint, Sun);
        Box(gym, "Doors", new Vector3(Face, Ground + 1.05f, 0f), new Vector3(0.1f, 2.1f, 2.4f), Door);
        WindowBand(gym, "High Windows", Ground + 3.2f, 0.6f, 7.2f);
        return gym;
    }

    public static SceneObject Library()
    {
        SceneObject library = Block("Library", 5.5f, 5.6f, Lilac, Plum);
        for (int i = -1; i <= 1; i++)
        {
            Box(library, "Tall Window", new Vector3(Face, Ground + 2.7f, i * 2.5f), new Vector3(0.08f, 2.8f, 1.3f), Glass);
        }

        return library;
    }

    // ---------------------------------------------------------------- halls that head a terrace

    public static SceneObject MainHall()
    {
        SceneObject hall = Block("Main Hall", 7f, 6f, Butter, Brick);
        WindowBand(hall, "Ground Floor Windows", Ground + 1.5f, 0.8f, 2.6f, -2.55f);
        WindowBand(hall, "Ground Floor Windows", Ground + 1.5f, 0.8f, 2.6f, 2.55f);
        WindowBand(hall, "Upper Floor Windows", Ground + 4f, 0.8f, 7.2f);
        Box(hall, "Doors", new Vector3(Face, Ground + 1.05f, 0f), new Vector3(0.1f, 2.1f, 2.2f), Door);
        Box(hall, "Porch Roof", new Vector3(-0.5f, Ground + 2.5f, 0f), new Vector3(1f, 0.2f, 3f), Brick);
        Post(hall, "Porch Column", new Vector3(-0.85f, Footing, -1.3f), 0.2f, 2.5f, Trim);
        Post(hall, "Porch Column", new Vector3(-0.85f, Footing, 1.3f), 0.2f, 2.5f, Trim);
        float towerBase = Footing + 6.35f;
        Box(hall, "Clock Tower", new Vector3(3.5f, towerBase + 1.1f, 0f), new Vector3(2f, 2.2f, 2f), Butter);
        DiscAlongX(hall, "Clock", new Vector3(2.47f, towerBase + 1.15f, 0f), 1.3f, 0.08f, Trim, SurfaceMaterial.Unlit);
        Spire(hall, "Spire", new Vector3(3.5f, towerBase + 2.2f, 0f), 2.6f, 1.9f, Brick);
        return hall;
    }

    public static SceneObject FrontGate()
    {
        SceneObject front = Block("Front Gate Hall", 6f, 5.2f, Peach, Door);
        WindowBand(front, "Upper Floor Windows", Ground + 3.6f, 0.8f, 7f);
        Box(front, "Doors", new Vector3(Face, Ground + 1.1f, 0f), new Vector3(0.1f, 2.2f, 2.6f), Door);
        Box(front, "Sign", new Vector3(Face * 2f, Ground + 2.55f, 0f), new Vector3(0.1f, 0.55f, 3.4f), Trim, SurfaceMaterial.Unlit);
        Post(front, "Flag Pole", new Vector3(-0.9f, Footing, 3.3f), 0.1f, 7.5f, Pole);
        Box(front, "Flag", new Vector3(-0.9f, Footing + 6.9f, 2.75f), new Vector3(0.04f, 0.7f, 1.1f), Pennant);
        return front;
    }

    /// <summary>The schoolyard lawn, a little under the road, far past the fog on every side; the spawner stretches it over the whole level.</summary>
    public static SceneObject Yard()
    {
        var yard = new SceneObject("School Yard")
        {
            LocalPosition = new Vector3(0f, -0.02f, 0f),
            LocalScale = new Vector3(HorizonField.Width, 1f, HorizonField.Length),
        };
        yard.Add(new MeshShape { Kind = MeshKind.Plane, Color = Lawn });
        return yard;
    }

    /// <summary>A walled block <paramref name="width"/> out from the road and <paramref name="height"/> above the ground, with a flat roof.</summary>
    private static SceneObject Block(string name, float width, float height, Color walls, Color roof)
    {
        var block = new SceneObject(name);
        float top = Ground + height;
        Box(block, "Walls", new Vector3(width * 0.5f, (Footing + top) * 0.5f, 0f), new Vector3(width, top - Footing, Depth), walls);
        Box(block, "Roof", new Vector3(width * 0.5f, top + 0.17f, 0f), new Vector3(width + 0.3f, 0.35f, Depth), roof);
        return block;
    }

    private static void WindowBand(SceneObject block, string name, float centerY, float height, float length, float centerZ = 0f) =>
        Box(block, name, new Vector3(Face, centerY, centerZ), new Vector3(0.08f, height, length), Glass);
}
