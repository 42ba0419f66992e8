using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Content.Templates;
using GazeParade.Game.Level;

namespace GazeParade.Game.Content;

/// <summary>Builds the road the girl walks, with its pits cut out, and the scenery that lines it.</summary>
internal static class RoadBuilder
{
    /// <summary>The road from behind the start to past the podium, with a hole at every pit and the ground the aim ray lands on.</summary>
    public static SceneObject Road(LevelFile level, float roadEnd)
    {
        var road = new SceneObject("Road");
        float length = roadEnd + 30f;
        float w = level.RoadWidth;
        bool city = level.Scenery == LevelType.City;
        Color surface = city ? Color.FromHex("#5E6178") : Color.FromHex("#F0BFD3");
        Color edge = city ? Color.FromHex("#F2F2F2") : Color.FromHex("#FF6FAE");
        Color dash = city ? Color.FromHex("#FFE066") : Color.White;

        // The road is laid in pieces that leave a hole at every pit.
        float from = -20f;
        foreach (LevelTrap trap in level.Traps)
        {
            float pitStart = trap.Z;
            RoadPiece(road, from, pitStart, w, surface, edge);
            from = pitStart + ObstacleBuilder.PitLength(trap, level.GirlSpeed);
        }

        RoadPiece(road, from, length, w, surface, edge);
        for (float z = 2f; z < length; z += 6f)
        {
            if (!InPit(level, z))
            {
                ObstacleBuilder.Box(road, "Dash", new Vector3(0f, 0.005f, z), new Vector3(0.18f, 0.01f, 2.4f), dash, SurfaceMaterial.Unlit);
            }
        }

        // The ground the aim ray lands on: wide enough for every sideways aim.
        road.Add(new BoxShape { Center = new Vector3(0f, -0.5f, length * 0.5f), Size = new Vector3(400f, 1f, length + 200f) });
        return road;
    }

    private static void RoadPiece(SceneObject road, float from, float to, float w, Color surface, Color edge)
    {
        float length = to - from;
        if (length <= 0.01f)
        {
            return;
        }

        float mid = (from + to) * 0.5f;
        ObstacleBuilder.Box(road, "Road Surface", new Vector3(0f, -0.05f, mid), new Vector3(w, 0.1f, length), surface);
        ObstacleBuilder.Box(road, "Edge L", new Vector3(-w * 0.5f - 0.12f, 0f, mid), new Vector3(0.24f, 0.12f, length), edge);
        ObstacleBuilder.Box(road, "Edge R", new Vector3(w * 0.5f + 0.12f, 0f, mid), new Vector3(0.24f, 0.12f, length), edge);
    }

    private static bool InPit(LevelFile level, float z)
    {
        foreach (LevelTrap trap in level.Traps)
        {
            if (z + 1.3f > trap.Z && z - 1.3f < trap.Z + ObstacleBuilder.PitLength(trap, level.GirlSpeed))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Spawns the scenery along the road and the level file's chunks, and fills them.</summary>
    public static void SpawnScenery(World world, LevelFile level, float roadEnd)
    {
        // City café tables and pillars stand 2.5 inside the scenery's road edge: widen it so they line the pavement.
        float sceneryRoad = level.Scenery == LevelType.City ? level.RoadWidth + 6.6f : level.RoadWidth;
        LevelGeneratorPrefs prefs = SceneryCatalog.Prefs(level.Scenery, roadEnd + 40f, sceneryRoad);
        prefs.MinAreasDistance = level.DecorationGapMin;
        prefs.MaxAreasDistance = level.DecorationGapMax;
        SceneObject decoration = world.Spawn(SceneryCatalog.NewDecoration(prefs));
        decoration.Get<DecorationSpawner>()!.SpawnLevel();
        foreach (float z in level.Chunks)
        {
            SceneObject chunk = SceneryCatalog.NewChunk();
            chunk.LocalPosition = new Vector3(0f, 0f, z);
            world.Spawn(chunk);
            chunk.Get<Chunk>()!.SpawnBots();
        }
    }
}
