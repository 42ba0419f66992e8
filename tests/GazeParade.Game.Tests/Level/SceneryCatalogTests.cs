using System;
using System.Collections.Generic;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Content.Templates;
using GazeParade.Game.Level;
using Xunit;
using static GazeParade.Game.Tests.Level.DecorationFixture;

namespace GazeParade.Game.Tests.Level;

public sealed class SceneryCatalogTests
{
    /// <summary>The box around every mesh of a template built at its own placement, and how many meshes it has.</summary>
    private static (Bounds Box, int Meshes) Measure(Func<SceneObject> template)
    {
        var meshes = new List<MeshShape>();
        Collect(template(), meshes);
        Assert.NotEmpty(meshes);
        Bounds box = meshes[0].WorldBounds;
        foreach (MeshShape mesh in meshes)
        {
            box = box.Encapsulate(mesh.WorldBounds);
        }

        return (box, meshes.Count);
    }

    private static void Collect(SceneObject o, List<MeshShape> into)
    {
        o.GetAll(into);
        foreach (SceneObject child in o.Children)
        {
            Collect(child, into);
        }
    }

    public static TheoryData<string, float, float> Grounding()
    {
        // Each row: the list, and the range the pieces' lowest point must lie in, in their own space, so that
        // at the height their row gives them they meet the ground (y = 0) without floating or sinking away.
        var rows = new TheoryData<string, float, float>
        {
            // Park rows lift their pieces 0.22 over a lawn 0.02 under the road.
            { "park", -0.6f, -0.24f },
            // School rows lift 2.4.
            { "school", -2.8f, -2.42f },
            // Towers are doubled and lifted 3 to 8: at 8 their foot must still be under the asphalt at −0.05.
            { "city towers", -6f, -4.03f },
            // Tables stand 0.4 up.
            { "city tables", -0.45f, -0.4f },
            // Pillars and bots stand on their origin.
            { "city pillar", -0.01f, 0.01f },
            { "bots", -0.01f, 0.01f },
        };
        return rows;
    }

    private static IReadOnlyList<Func<SceneObject>> List(string name)
    {
        ParkResources park = SceneryCatalog.Park();
        SchoolResources school = SceneryCatalog.School();
        CityResources city = SceneryCatalog.City();
        LevelResources chunks = SceneryCatalog.Chunks();
        return name switch
        {
            "park" => park.LevelObjects,
            "school" => new List<Func<SceneObject>>(school.StackableLevelObjects) { school.FirstLevelObjects[0], school.FirstLevelObjects[1] },
            "city towers" => city.Buildings,
            "city tables" => city.Tables,
            "city pillar" => new[] { city.Pillar! },
            "bots" => chunks._botsTemplates,
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Grounding))]
    public void Pieces_meet_the_ground_at_their_rows_height_and_stay_low_poly(string list, float lowest, float highest)
    {
        foreach (Func<SceneObject> template in List(list))
        {
            (Bounds box, int meshes) = Measure(template);
            string name = template().Name;
            Assert.True(box.Min.Y >= lowest && box.Min.Y <= highest, $"{name} reaches down to {box.Min.Y}");
            Assert.True(meshes <= 20, $"{name} has {meshes} meshes");
        }
    }

    [Fact]
    public void School_buildings_close_a_terrace_and_keep_their_front_on_the_road()
    {
        SchoolResources school = SceneryCatalog.School();
        var all = new List<Func<SceneObject>>(school.StackableLevelObjects);
        all.AddRange(school.FirstLevelObjects);
        foreach (Func<SceneObject> template in all)
        {
            (Bounds box, _) = Measure(template);
            string name = template().Name;

            // A terrace is spaced by twice its head's far extent: every building is exactly that deep.
            Assert.True(MathF.Abs(box.Max.Z - 4f) < 1e-4f && MathF.Abs(box.Min.Z + 4f) < 1e-4f, $"{name} spans z {box.Min.Z} to {box.Max.Z}");

            // Porches and poles may step toward the road, by less than the smallest gap the catalog uses.
            Assert.True(box.Min.X > -1.2f, $"{name} reaches x {box.Min.X}");
        }
    }

    [Fact]
    public void The_puddle_lies_on_the_ground_where_a_chunk_puts_it()
    {
        (Bounds box, _) = Measure(SceneryCatalog.Chunks().PuddleTemplate!);

        // Chunks set the puddle 3 below their origin.
        Assert.InRange(box.Max.Y - 3f, 0.005f, 0.05f);
        Assert.InRange(box.Size.Y, 0f, 0.05f);
    }

    [Theory]
    // Narrow and wide roads: the rows must keep off the road, and the ground must reach under every piece.
    [InlineData(LevelType.Park, 5f)]
    [InlineData(LevelType.Park, 10f)]
    [InlineData(LevelType.School, 5f)]
    [InlineData(LevelType.School, 10f)]
    [InlineData(LevelType.City, 8f)]
    [InlineData(LevelType.City, 14f)]
    public void Catalog_levels_keep_the_road_clear_and_stand_on_their_ground(LevelType type, float roadWidth)
    {
        World world = NewWorld(13);
        SceneObject holder = world.Spawn(SceneryCatalog.NewDecoration(SceneryCatalog.Prefs(type, 150f, roadWidth)));
        holder.Get<DecorationSpawner>()!.SpawnLevel();
        world.StepFrame();

        Assert.Equal(0, ErrorCount(world));
        List<SceneObject> live = Live(holder);
        (Bounds ground, _) = Measure(() => live[0]);
        foreach (SceneObject piece in live.GetRange(1, live.Count - 1))
        {
            (Bounds box, _) = Measure(() => piece);
            // The city's tables and pillars stand on the road's outer edge, 2.5 in from it.
            bool onTheEdge = piece.Name.Contains("Table", StringComparison.Ordinal) || piece.Name.Contains("Pillar", StringComparison.Ordinal);
            if (!onTheEdge)
            {
                Assert.True(box.Min.X > roadWidth * 0.5f || box.Max.X < -roadWidth * 0.5f, $"{piece.Name} at {piece.Position} is on the road");
            }

            Assert.True(ground.Min.X < box.Min.X && ground.Max.X > box.Max.X, $"{piece.Name} at {piece.Position} is off the ground");
        }
    }

    [Fact]
    public void Catalog_objects_come_wired_and_do_nothing_until_asked()
    {
        World world = NewWorld(5);
        SceneObject decoration = world.Spawn(SceneryCatalog.NewDecoration(SceneryCatalog.Prefs(LevelType.City, 80f, 10f)));
        SceneObject chunk = world.Spawn(SceneryCatalog.NewChunk());
        world.StepFrame();
        Assert.Empty(decoration.Children);
        Assert.Empty(chunk.Children);

        decoration.Get<DecorationSpawner>()!.SpawnLevel();
        chunk.Get<Chunk>()!.SpawnBots();
        world.StepFrame();

        Assert.Same(CityTemplates.Sky, world.Presentation.Sky);
        Assert.NotEmpty(decoration.Children);
        Assert.Equal(0, ErrorCount(world));
    }
}
