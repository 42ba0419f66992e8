using System;
using GazeParade.Engine.Scene;
using GazeParade.Game.Level;

namespace GazeParade.Game.Content.Templates;

/// <summary>
/// The game's own scenery, ready for a level: the resources of each level type, the chunk resources, the
/// spacing each type looks best with, and detached decoration and chunk objects wired to them.
/// </summary>
/// <remarks>Each call returns new resource objects, so a level that changes its lists changes no other level's.</remarks>
internal static class SceneryCatalog
{
    public static ParkResources Park() => new()
    {
        LevelObjects = new Func<SceneObject>[]
        {
            ParkTemplates.RoundTree,
            ParkTemplates.PineTree,
            ParkTemplates.BlossomTree,
            ParkTemplates.RoundTree,
            ParkTemplates.Bush,
            ParkTemplates.Bench,
            ParkTemplates.Lamp,
        },
        GameField = ParkTemplates.Lawn,
        SkyBox = ParkTemplates.Sky,
    };

    public static SchoolResources School() => new()
    {
        StackableLevelObjects = new Func<SceneObject>[] { SchoolTemplates.ClassroomWing, SchoolTemplates.Gym, SchoolTemplates.Library },
        FirstLevelObjects = new Func<SceneObject>[] { SchoolTemplates.MainHall, SchoolTemplates.FrontGate },
        GameField = SchoolTemplates.Yard,
        SkyBox = SchoolTemplates.Sky,
    };

    public static CityResources City() => new()
    {
        Buildings = new Func<SceneObject>[] { CityTemplates.CoralTower, CityTemplates.TealSlab, CityTemplates.LavenderSpire, CityTemplates.SandBlock },
        Tables = new Func<SceneObject>[] { CityTemplates.RoseCafeTable, CityTemplates.AquaCafeTable },
        Pillar = CityTemplates.LampPillar,
        GameField = CityTemplates.Street,
        SkyBox = CityTemplates.Sky,
    };

    /// <summary>The chunks' bots and puddle. The boy and rival templates are the crowd's, and left for the level composer to set.</summary>
    public static LevelResources Chunks() => new()
    {
        _botsTemplates = new Func<SceneObject>[] { ChunkTemplates.RollerBot, ChunkTemplates.WalkerBot },
        _puddleTemplate = ChunkTemplates.Puddle,
    };

    /// <summary>
    /// Settings for a level of <paramref name="type"/>, <paramref name="levelLength"/> long on a road
    /// <paramref name="roadWidth"/> wide, with the gaps the type's pieces were made for.
    /// </summary>
    public static LevelGeneratorPrefs Prefs(LevelType type, float levelLength, float roadWidth)
    {
        (float min, float max) = type switch
        {
            LevelType.Park => (0.8f, 2.5f),
            LevelType.City => (0.6f, 2.2f),

            // School halls put their porch and flag pole a metre toward the road.
            _ => (1.2f, 3f),
        };
        return new LevelGeneratorPrefs
        {
            LevelType = type,
            LevelLength = levelLength,
            RoadWidth = roadWidth,
            MinAreasDistance = min,
            MaxAreasDistance = max,
        };
    }

    /// <summary>A detached object whose <see cref="DecorationSpawner"/> has the catalog's resources and <paramref name="prefs"/>.</summary>
    public static SceneObject NewDecoration(LevelGeneratorPrefs prefs, string name = "Decoration")
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var decoration = new SceneObject(name);
        DecorationSpawner spawner = decoration.Add<DecorationSpawner>();
        spawner._parkResources = Park();
        spawner._schoolResources = School();
        spawner._cityResources = City();
        spawner._levelGeneratorPrefs = prefs;
        return decoration;
    }

    /// <summary>A detached object whose <see cref="Level.Chunk"/> has the catalog's chunk resources.</summary>
    public static SceneObject NewChunk(string name = "Chunk")
    {
        var chunk = new SceneObject(name);
        chunk.Add<Chunk>()._resources = Chunks();
        return chunk;
    }
}
