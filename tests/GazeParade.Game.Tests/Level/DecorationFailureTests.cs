/*
 * Checks how the level decoration spawner copes with missing templates, absent assets and bad
 * settings: it should log an error that names the cause and keep what can still be built. A test
 * builds a headless world and a spawner through the fixture, breaks one input, calls SpawnLevel,
 * steps a frame and then reads the world's log and the spawner's children. The step matters after
 * a respawn, since destroyed children stay in the list until the world has stepped. Errors pile up
 * in one log per world, so a test that spawns twice must look for distinct messages.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Level;
using Xunit;
using static GazeParade.Game.Tests.Level.DecorationFixture;

namespace GazeParade.Game.Tests.Level;

public sealed class DecorationFailureTests
{
    /// <summary>
    /// A typed empty list, so the conditional expressions below can choose between no templates and
    /// a real list without passing null.
    /// </summary>
    private static readonly Func<SceneObject>[] None = Array.Empty<Func<SceneObject>>();

    /// <summary>
    /// The first string is a key compared with == in the body, so it must match a literal there
    /// exactly. A misspelt key would break nothing, and the error check would then fail.
    /// </summary>
    [Theory]
    // No park pieces at all: both rows are left out, the lawn stays.
    [InlineData("park pieces", "ParkResources.LevelObjects is empty", LevelType.Park)]
    // A park piece with nothing to draw cannot be measured.
    [InlineData("hollow park piece", "ParkResources.LevelObjects[0] has no mesh to measure", LevelType.Park)]
    [InlineData("school blocks", "SchoolResources.StackableLevelObjects is empty", LevelType.School)]
    // Single blocks go on until the first stack needs a head.
    [InlineData("school heads", "SchoolResources.FirstLevelObjects is empty", LevelType.School)]
    [InlineData("city buildings", "CityResources.Buildings is empty", LevelType.City)]
    [InlineData("city tables", "CityResources.Tables is empty", LevelType.City)]
    [InlineData("city pillar", "CityResources.Pillar is missing", LevelType.City)]
    public void A_missing_template_ends_its_row_with_an_error_that_names_it(string missing, string message, LevelType type)
    {
        // The school heads row only fails once a stack is drawn, so the fixed seed and the length
        // of 200 make that outcome repeatable.
        World world = NewWorld(17);
        Func<SceneObject> piece = Block("Piece", 2f);
        Func<SceneObject>[] pieces = { piece };
        // A key empties or replaces one input and leaves the others holding the same piece, which
        // ties the error to that input alone.
        DecorationSpawner spawner = Spawner(
            world,
            Prefs(type, 200f),
            park: Park(missing == "park pieces" ? None : missing == "hollow park piece" ? new Func<SceneObject>[] { Hollow } : pieces),
            school: School(missing == "school blocks" ? None : pieces, missing == "school heads" ? None : pieces),
            city: City(missing == "city buildings" ? None : pieces, missing == "city tables" ? None : pieces, missing == "city pillar" ? null : piece));

        spawner.SpawnLevel();
        world.StepFrame();

        // The added text pins that the message also says the rest of the row is given up. HasError
        // matches a fragment, so the remaining wording is free to change.
        Assert.True(HasError(world, message + "; the rest of the"), $"no error '{message}'");
        Assert.Equal(0, world.ExceptionCount);
        // The ground is made before the rows, so it comes first among the children even when a row
        // ends early.
        List<SceneObject> live = Live(spawner.SceneObject);
        Assert.Equal("Field", live[0].Name);
        if (type == LevelType.City)
        {
            // The other city rows are whole: a broken list costs only its own row.
            Assert.True(live.Count > 20, $"{live.Count} copies");
        }
    }

    [Fact]
    public void Missing_assets_are_reported_and_leave_the_level_bare()
    {
        World world = NewWorld(1);
        // No resources are passed, so the spawner's city resources are null while its settings are
        // valid.
        DecorationSpawner spawner = Spawner(world, Prefs(LevelType.City, 50f));
        spawner.SpawnLevel();
        Assert.True(HasError(world, "has no CityResources; the city decoration is left out"));

        // The second spawn loses the settings themselves, which must be reported without reading a
        // level type from them.
        spawner._levelGeneratorPrefs = null;
        spawner.SpawnLevel();
        world.StepFrame();

        Assert.True(HasError(world, "has no LevelGeneratorPrefs"));
        Assert.Empty(spawner.SceneObject.Children);
    }

    [Fact]
    public void A_missing_ground_and_sky_cost_only_themselves()
    {
        World world = NewWorld(1);
        // Taken before the spawn, because the check below compares references: a missing sky must
        // leave this very object in place.
        SkyMaterial before = world.Presentation.Sky;
        // The helper fills in a ground and a sky, so both are removed here before the spawner
        // runs.
        ParkResources park = Park(Block("Tree", 2f));
        park.GameField = null;
        park.SkyBox = null;
        DecorationSpawner spawner = Spawner(world, Prefs(LevelType.Park, 30f), park: park);

        spawner.SpawnLevel();
        world.StepFrame();

        Assert.True(HasError(world, "ParkResources.GameField is missing"));
        Assert.True(HasError(world, "ParkResources.SkyBox is missing"));
        Assert.Same(before, world.Presentation.Sky);
        Assert.All(Live(spawner.SceneObject), o => Assert.Equal("Tree", o.Name));
        // Assert.All passes on an empty list, so this line is what proves that the rows were still
        // built without a ground.
        Assert.NotEmpty(Live(spawner.SceneObject));
    }

    [Fact]
    public void A_row_that_cannot_move_forward_stops_instead_of_hanging()
    {
        // No gaps and a piece that reaches no further than z = 0: each step would stay where it is.
        World world = NewWorld(9);
        // The unit box is centred at z = -0.5 and spans -1 to 0, so its far extent is 0. With a
        // gap of 0 the step is 2 × (0 + 0) = 0 and z stays at 0.
        Func<SceneObject> flat = () =>
        {
            var root = new SceneObject("Flat");
            var box = new SceneObject("Box") { LocalPosition = new Vector3(0f, 0f, -0.5f) };
            box.SetParent(root);
            box.Add(new MeshShape());
            return root;
        };
        DecorationSpawner spawner = Spawner(world, Prefs(LevelType.Park, 10f, min: 0f, max: 0f), park: Park(flat));

        spawner.SpawnLevel();
        world.StepFrame();

        Assert.True(HasError(world, "The park row on the +x side stopped moving forward at z 0"));
        Assert.True(HasError(world, "The park row on the -x side stopped moving forward at z 0"));
        // The ground plus one piece on each side: a row places its piece before it notices that z
        // has not moved.
        Assert.Equal(3, Live(spawner.SceneObject).Count);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Settings_that_are_not_numbers_leave_the_level_bare(float length)
    {
        World world = NewWorld(9);
        // Only the length is bad. An infinite length would never end a loop that runs while z <=
        // length, and NaN would end it at once, so the settings must be rejected before even the
        // ground is made.
        DecorationSpawner spawner = Spawner(world, Prefs(LevelType.Park, length), park: Park(Block("Tree", 2f)));

        spawner.SpawnLevel();
        world.StepFrame();

        Assert.True(HasError(world, "hold a number that is not finite"));
        Assert.Empty(spawner.SceneObject.Children);
    }

    [Fact]
    public void An_unknown_level_type_is_reported_and_clears_the_level()
    {
        World world = NewWorld(9);
        LevelGeneratorPrefs prefs = Prefs(LevelType.Park, 30f);
        DecorationSpawner spawner = Spawner(world, prefs, park: Park(Block("Tree", 2f)));
        spawner.SpawnLevel();
        world.StepFrame();

        // The spawner holds this same settings object, so the change is seen by the next
        // SpawnLevel. C# lets an enum hold a value that has no name.
        prefs.LevelType = (LevelType)7;
        spawner.SpawnLevel();
        world.StepFrame();

        Assert.True(HasError(world, "name level type 7, which is none of Park, School, City, Hotel or Bar"));
        // Empty children, ground included, show that the old park is cleared even though nothing
        // can replace it.
        Assert.Empty(spawner.SceneObject.Children);
    }

    [Fact]
    public void A_length_typed_far_too_long_is_cut_off_with_an_error()
    {
        World world = NewWorld(9);
        // Depth 1 gives an extent of 0.5, so with a gap of 1 each piece moves z on by 2 × 1.5 = 3.
        // The length would ask for over three million pieces a side, while the cap is met near z =
        // 6000.
        DecorationSpawner spawner = Spawner(world, Prefs(LevelType.Park, 1e7f, min: 1f, max: 1f), park: Park(Block("Tree", 1f)));

        spawner.SpawnLevel();
        world.StepFrame();

        Assert.True(HasError(world, "The park row on the +x side reached 2000 pieces"));
        // One ground plus 2000 pieces on each of two sides, 4001 in all: the cap counts per row,
        // not per level.
        Assert.Equal(1 + 2 * 2000, Live(spawner.SceneObject).Count);
    }
}
