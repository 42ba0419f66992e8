/*
 * Builds the puddle and the two bots out of primitive meshes. SceneryCatalog.Chunks passes the
 * public methods on as factories, and each call assembles a new root object, adds its parts
 * through the TemplateParts helpers and returns it. Both bots stand on y = 0 and get their faces
 * and antennas from the shared Eyes and Antenna methods, which take heights that must match the
 * head of the bot calling them.
 */
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using static GazeParade.Game.Content.Templates.TemplateParts;

namespace GazeParade.Game.Content.Templates;

/// <summary>What chunks populate themselves with: a puddle and two small friendly robots, both facing −z, toward the girl as she comes.</summary>
internal static class ChunkTemplates
{
    // Chunks set their puddle 3 below their origin, so the water lies 3 above the puddle's own.
    private const float WaterLevel = 3.02f;

    private static readonly Color Water = Color.FromHex("#4FB6EC");
    private static readonly Color Shine = Color.FromHex("#B3E7FF");
    private static readonly Color Shell = Color.FromHex("#F4F1E6");
    private static readonly Color Sky = Color.FromHex("#8ECAE6");
    private static readonly Color Sunny = Color.FromHex("#FFD166");
    private static readonly Color Mint = Color.FromHex("#3DD6A3");
    private static readonly Color Dark = Color.FromHex("#33364D");
    /// <summary>
    /// Eye and Heart are used only on unlit parts, so scene lighting does not darken them.
    /// </summary>
    private static readonly Color Eye = Color.FromHex("#7DF9FF");
    private static readonly Color Heart = Color.FromHex("#FF6F91");

    public static SceneObject Puddle()
    {
        var puddle = new SceneObject("Puddle");
        Mesh(puddle, "Water", MeshKind.Cylinder, new Vector3(0f, WaterLevel - 0.01f, 0f), new Vector3(2.4f, 0.02f, 1.7f), Quaternion.Identity, Water);
        // Centred 0.015 above the water's centre at equal thickness, so the two top surfaces never
        // coincide and flicker.
        Mesh(puddle, "Shine", MeshKind.Cylinder, new Vector3(0.3f, WaterLevel + 0.005f, -0.2f), new Vector3(1.1f, 0.02f, 0.6f), Quaternion.Identity,
            Shine, SurfaceMaterial.Unlit);
        return puddle;
    }

    /// <summary>A round-shouldered robot that rolls on one wheel, waving both arms.</summary>
    public static SceneObject RollerBot()
    {
        var bot = new SceneObject("Roller Bot");
        // Centred at half its 0.5 diameter, so the wheel touches y = 0.
        DiscAlongX(bot, "Wheel", new Vector3(0f, 0.25f, 0f), 0.5f, 0.3f, Dark);
        Box(bot, "Body", new Vector3(0f, 0.78f, 0f), new Vector3(0.62f, 0.56f, 0.46f), Shell);
        // The body's front face is at z = -0.23; this panel spans -0.245 to -0.225, standing proud
        // in front with its back sunk in.
        Box(bot, "Chest Light", new Vector3(0f, 0.82f, -0.235f), new Vector3(0.2f, 0.16f, 0.02f), Heart, SurfaceMaterial.Unlit);
        Box(bot, "Head", new Vector3(0f, 1.28f, 0f), new Vector3(0.52f, 0.4f, 0.42f), Sky);
        Box(bot, "Visor", new Vector3(0f, 1.3f, -0.215f), new Vector3(0.4f, 0.18f, 0.02f), Dark);
        Eyes(bot, 1.3f, -0.23f);
        Antenna(bot, 1.48f);
        for (int side = -1; side <= 1; side += 2)
        {
            // The tilt changes sign with side, which makes the arms mirror images.
            Mesh(bot, "Arm", MeshKind.Capsule, new Vector3(side * 0.42f, 0.86f, 0f), new Vector3(0.13f, 0.2f, 0.13f),
                Rotations.Euler(0f, 0f, side * -25f), Shell);
        }

        return bot;
    }

    /// <summary>A boxy robot on two short legs with a round head.</summary>
    public static SceneObject WalkerBot()
    {
        var bot = new SceneObject("Walker Bot");
        for (int side = -1; side <= 1; side += 2)
        {
            Box(bot, "Leg", new Vector3(side * 0.15f, 0.2f, 0f), new Vector3(0.15f, 0.4f, 0.2f), Dark);
            Mesh(bot, "Arm", MeshKind.Capsule, new Vector3(side * 0.36f, 0.62f, 0f), new Vector3(0.12f, 0.18f, 0.12f),
                Quaternion.Identity, Sunny);
        }

        Box(bot, "Body", new Vector3(0f, 0.65f, 0f), new Vector3(0.56f, 0.5f, 0.4f), Sunny);
        Ball(bot, "Head", new Vector3(0f, 1.13f, 0f), 0.5f, Mint);
        // Thicker than the roller's visor because the head is a ball: at x = ±0.17 its surface has
        // curved back to about z = -0.18, and the visor's back at -0.16 still reaches inside it.
        Box(bot, "Visor", new Vector3(0f, 1.15f, -0.2f), new Vector3(0.34f, 0.14f, 0.08f), Dark);
        Eyes(bot, 1.15f, -0.245f);
        Antenna(bot, 1.36f);
        return bot;
    }

    private static void Eyes(SceneObject bot, float y, float z)
    {
        Ball(bot, "Left Eye", new Vector3(-0.09f, y, z), 0.09f, Eye, SurfaceMaterial.Unlit);
        Ball(bot, "Right Eye", new Vector3(0.09f, y, z), 0.09f, Eye, SurfaceMaterial.Unlit);
    }

    /// <summary>
    /// The bottom is the top of the head, 1.48 on the roller; the walker passes 1.36, 0.02 under
    /// its ball's top, to bury the base. The light's lower edge, at bottom + 0.21, overlaps the
    /// rod's end at bottom + 0.22.
    /// </summary>
    private static void Antenna(SceneObject bot, float bottom)
    {
        Post(bot, "Antenna", new Vector3(0f, bottom, 0f), 0.03f, 0.22f, Dark);
        Ball(bot, "Antenna Light", new Vector3(0f, bottom + 0.26f, 0f), 0.1f, Heart, SurfaceMaterial.Unlit);
    }
}
