/*
 * Checks the life of a whole decoration: what SpawnLevel builds, how a second call replaces it,
 * which level types stay bare, and that a seed fixes the result. The spawner makes its copies as
 * children of its own object and sets the world's sky. Old copies are destroyed by the next
 * SpawnLevel but remain in Children until the world steps, so the tests count new copies before
 * the step and look at survivors after it. The last test uses the catalog's scenery in place of
 * the fixture's plain blocks.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Content.Templates;
using GazeParade.Game.Level;
using Xunit;
using static GazeParade.Game.Tests.Level.DecorationFixture;

namespace GazeParade.Game.Tests.Level;

public sealed class DecorationSpawnerTests
{
    /// <summary>
    /// All three resource sets are wired, so the level type in the settings alone decides which one
    /// is used, and a test can switch type without building a new spawner.
    /// </summary>
    private static DecorationSpawner SpawnerFor(World world, LevelGeneratorPrefs prefs) => Spawner(
        world,
        prefs,
        Park(Block("Tree", 2f)),
        School(new[] { Block("Wing", 8f) }, new[] { Block("Hall", 8f) }),
        City(new[] { Block("Tower", 3f) }, new[] { Block("Table", 2f) }, Block("Pillar", 1f)));

    [Theory]
    // Park and school fields grow by a tenth of the level's size, across and along.
    [InlineData(LevelType.Park, 3f, 1f, 2.7f, -0.1f)]
    [InlineData(LevelType.School, 3f, 1f, 2.7f, -0.1f)]
    // The city field grows by half across and by the level's length along, and drops a quarter.
    [InlineData(LevelType.City, 2.5f, 1f, 0f, -0.35f)]
    public void A_level_shorter_than_the_row_start_gets_only_its_ground(LevelType type, float scaleX, float scaleY, float scaleZ, float y)
    {
        // R = 6 and Max = 2 widen park and school fields by (6 + 4) × 0.1; L = −3 shortens them.
        World world = NewWorld(3);
        // Rows run from z = 0 while z <= length, so a length of -3 places no pieces and leaves the
        // ground to be measured alone.
        DecorationSpawner spawner = SpawnerFor(world, Prefs(type, -3f, roadWidth: 6f, min: 1f, max: 2f));

        spawner.SpawnLevel();
        world.StepFrame();

        List<SceneObject> live = Live(spawner.SceneObject);
        SceneObject field = Assert.Single(live);
        Assert.Equal("Field", field.Name);
        // The fixture's ground starts at scale (2, 1, 3). For a park, x is 2 + 10 × 0.1 = 3 and z
        // is 3 - 3 × 0.1 = 2.7; for a city, x is 2 + 0.5 and z is 3 - 3 = 0.
        Near(new Vector3(scaleX, scaleY, scaleZ), field.LocalScale, "field scale");
        // The ground is moved by half the length from its own z of 1, so it ends at -0.5.
        Near(new Vector3(0f, y, 1f - 1.5f), field.Position, "field position");
        Assert.Same(TestSky, world.Presentation.Sky);
    }

    [Theory]
    [InlineData(LevelType.Park)]
    [InlineData(LevelType.School)]
    [InlineData(LevelType.City)]
    public void Spawning_again_replaces_the_decoration(LevelType type)
    {
        World world = NewWorld(11);
        DecorationSpawner spawner = SpawnerFor(world, Prefs(type, 60f));
        spawner.SpawnLevel();
        world.StepFrame();
        List<SceneObject> first = Live(spawner.SceneObject);

        spawner.SpawnLevel();
        // The destroyed first set is still listed at this point, so subtracting it leaves the
        // copies made by the second call.
        int madeBySecond = spawner.SceneObject.Children.Count - first.Count;
        world.StepFrame();

        List<SceneObject> second = Live(spawner.SceneObject);
        // Guards against a nearly empty level, for which the replacement checks would prove
        // little.
        Assert.True(first.Count > 3);
        Assert.Equal(madeBySecond, second.Count);
        foreach (SceneObject old in first)
        {
            Assert.True(old.IsDestroyed);
            Assert.DoesNotContain(old, second);
            // Being marked destroyed is not enough: the old copies must also have left the world's
            // own list of objects.
            Assert.DoesNotContain(old, world.Objects);
        }
    }

    [Fact]
    public void Spawning_twice_in_one_frame_keeps_only_the_second_set()
    {
        World world = NewWorld(5);
        DecorationSpawner spawner = SpawnerFor(world, Prefs(LevelType.Park, 40f));
        spawner.SpawnLevel();
        // Children keeps changing as the spawner works, so the first set is copied before the
        // second call.
        var first = new List<SceneObject>(spawner.SceneObject.Children);

        // No frame passes between the two calls, so the second one has to clear copies that have
        // not yet lived through a step.
        spawner.SpawnLevel();
        int madeBySecond = spawner.SceneObject.Children.Count - first.Count;
        world.StepFrame();

        List<SceneObject> live = Live(spawner.SceneObject);
        Assert.True(madeBySecond > 3);
        Assert.Equal(madeBySecond, live.Count);
        Assert.All(first, old => Assert.DoesNotContain(old, live));
    }

    [Theory]
    [InlineData(LevelType.Hotel)]
    [InlineData(LevelType.Bar)]
    public void Hotel_and_bar_levels_clear_the_old_decoration_and_add_nothing(LevelType type)
    {
        World world = NewWorld(2);
        LevelGeneratorPrefs prefs = Prefs(LevelType.Park, 50f);
        DecorationSpawner spawner = SpawnerFor(world, prefs);
        spawner.SpawnLevel();
        world.StepFrame();
        Assert.NotEmpty(Live(spawner.SceneObject));
        // Read after the park spawn, so the check below shows that these level types keep the
        // previous sky instead of resetting it.
        SkyMaterial sky = world.Presentation.Sky;

        prefs.LevelType = type;
        spawner.SpawnLevel();
        world.StepFrame();

        // The park's ground goes too, since it is a child like the pieces.
        Assert.Empty(spawner.SceneObject.Children);
        Assert.Same(sky, world.Presentation.Sky);
        // These are known types with nothing to place, so unlike an unknown value they must not
        // log an error.
        Assert.Equal(0, ErrorCount(world));
    }

    [Fact]
    public void The_spawner_does_nothing_until_it_is_asked()
    {
        World world = NewWorld(4);
        DecorationSpawner spawner = SpawnerFor(world, Prefs(LevelType.Park, 50f));

        // Two steps give any work tied to the first or a later frame a chance to show itself.
        world.StepFrame();
        world.StepFrame();

        Assert.Empty(spawner.SceneObject.Children);
    }

    [Theory]
    [InlineData(LevelType.Park)]
    [InlineData(LevelType.School)]
    [InlineData(LevelType.City)]
    public void A_seed_gives_the_same_scenery_on_every_run(LevelType type)
    {
        List<string> first = Describe(type, 99);
        List<string> second = Describe(type, 99);
        // A different seed must give a different list, otherwise scenery that ignored the seed
        // would pass the equality check.
        List<string> other = Describe(type, 100);

        // Two empty lists would also be equal, so the level must first be shown to hold a fair
        // number of meshes.
        Assert.True(first.Count > 40, $"only {first.Count} meshes");
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    /// <summary>Every mesh of a catalog level as its name, colour and world matrix, after a clean run.</summary>
    private static List<string> Describe(LevelType type, ulong seed)
    {
        World world = NewWorld(seed);
        SceneObject holder = world.Spawn(SceneryCatalog.NewDecoration(SceneryCatalog.Prefs(type, 120f, 8f)));
        holder.Get<DecorationSpawner>()!.SpawnLevel();
        world.StepFrame();
        // A level cut short by an error could still repeat itself exactly, so a clean run is
        // required before its meshes are compared.
        Assert.Equal(0, ErrorCount(world));
        Assert.Equal(0, world.ExceptionCount);

        var lines = new List<string>();
        // Lines keep the order in which the world lists its meshes, so a change of order counts as
        // a difference as well.
        foreach (MeshShape mesh in world.Presentation.Meshes)
        {
            // The parent's name tells apart meshes that share a name inside different templates; a
            // mesh on a root object has no parent and gets an empty prefix.
            lines.Add($"{mesh.SceneObject.Parent?.Name}/{mesh.SceneObject.Name} {mesh.Color} {mesh.SceneObject.WorldMatrix}");
        }

        return lines;
    }
}
