/*
 * Checks where the decoration rows put their pieces, by replaying the random draws or by testing
 * the ranges they must fall in. A replay makes a second GameRandom with the world's seed and takes
 * the same draws in the same order, then compares its positions with the live copies. One extra,
 * missing or reordered draw shifts everything after it, so a change to the draws in a row must be
 * mirrored here. Along the road a piece sits in the middle of its slot: the row moves to z + s for
 * the centre and to z + 2s for the next slot, where s is the gap plus the piece's far extent.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Game.Level;
using Xunit;
using static GazeParade.Game.Tests.Level.DecorationFixture;

namespace GazeParade.Game.Tests.Level;

public sealed class DecorationRowTests
{
    /// <summary>
    /// What one copy should look like: position and rotation are compared in world space, scale as
    /// the copy's own local scale.
    /// </summary>
    private readonly record struct Expected(string Name, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>
    /// Paired by index with ParkDepths. The drawn index picks from both, so their order and length
    /// must stay the same.
    /// </summary>
    private static readonly string[] ParkNames = { "Oak", "Hedge", "Kiosk" };
    private static readonly float[] ParkDepths = { 2f, 3f, 0.5f };

    [Theory]
    // A short level with narrow gaps: a handful of pieces a side.
    [InlineData(1UL, 20f, 6f, 1f, 2f)]
    // A wide road pushes the rows out; wide gaps space them along it.
    [InlineData(42UL, 60f, 12f, 0.5f, 4f)]
    // Equal bounds: every gap is the same, only the pieces and their turns vary.
    [InlineData(7UL, 35f, 8f, 1.5f, 1.5f)]
    // A level that ends just past the first step.
    [InlineData(123UL, 0.5f, 6f, 1f, 2f)]
    public void Park_rows_follow_their_draws(ulong seed, float length, float roadWidth, float min, float max)
    {
        World world = NewWorld(seed);
        var templates = new Func<SceneObject>[ParkNames.Length];
        for (int i = 0; i < templates.Length; i++)
        {
            // Block receives the name and depth as arguments, so the templates do not share the
            // loop variable.
            templates[i] = Block(ParkNames[i], ParkDepths[i]);
        }

        DecorationSpawner spawner = Spawner(world, Prefs(LevelType.Park, length, roadWidth, min, max), park: Park(templates));
        spawner.SpawnLevel();
        world.StepFrame();

        // With length 0.5 the smallest step is 2 × (1 + 0.25) = 2.5, so that case expects one
        // piece a side.
        List<Expected> expected = ReplayPark(seed, length, roadWidth, min, max);
        List<SceneObject> live = Live(spawner.SceneObject);
        Assert.Equal("Field", live[0].Name);
        // The ground is the first child and has no entry in the replay, hence the offset of one
        // here and in the loop.
        Assert.Equal(expected.Count, live.Count - 1);
        for (int i = 0; i < expected.Count; i++)
        {
            SceneObject copy = live[i + 1];
            Assert.Equal(expected[i].Name, copy.Name);
            Near(expected[i].Position, copy.Position, $"piece {i} position");
            SameRotation(expected[i].Rotation, copy.Rotation, $"piece {i} rotation");
            Near(expected[i].Scale, copy.LocalScale, $"piece {i} scale");
        }
    }

    /// <summary>The park rows' draws taken again from a generator with the same seed.</summary>
    private static List<Expected> ReplayPark(ulong seed, float length, float roadWidth, float min, float max)
    {
        var random = new GameRandom(seed);
        var expected = new List<Expected>();
        // The +x row is drawn first and the -x row goes on with the same generator, so swapping
        // the sides would change both.
        foreach (int side in new[] { 1, -1 })
        {
            float z = 0f;
            // The end is included: a slot that starts exactly at the length still gets a piece,
            // while a negative length gets none.
            while (z <= length)
            {
                // Draw order is part of the contract: piece, gap along the road, offset from the
                // road, then turn. The upper bound of a whole-number range is left out, so the
                // index stays inside the arrays.
                int index = random.Range(0, ParkNames.Length);
                float e = ParkDepths[index] * 0.5f;
                float g = random.Range(min, max);
                float h = random.Range(min, max);
                bool turned = random.Range(0, 2) == 0;
                // For an oak, e = 1. With g = 1.5 the centre is 2.5 past z, the oak covers 1.5 to
                // 3.5, and the next slot starts at 5, leaving 1.5 free on both ends.
                float s = g + e;
                // Sideways the piece stands h beyond 0.65 of the road width: with a width of 6 and
                // h = 1.5 that is x = 5.4. An unturned piece is mirrored along z instead of
                // rotated.
                expected.Add(new Expected(
                    ParkNames[index],
                    new Vector3(side * (h + 0.65f * roadWidth), 0.22f, z + s),
                    turned ? Rotations.Euler(0f, 180f, 0f) : Quaternion.Identity,
                    turned ? Vector3.One : new Vector3(1f, 1f, -1f)));
                z += 2f * s;
            }
        }

        return expected;
    }

    [Fact]
    public void A_school_stack_near_the_end_stops_short_and_is_spaced_by_its_head()
    {
        // Gaps fixed at 1 (g in [1, 2]); the head is 2 deep, the follower 6. With a length of 4 the head
        // lands at z = g + 1 and one follower fits 2 further on; the next would start past the end.
        LevelGeneratorPrefs prefs = Prefs(LevelType.School, 4f, roadWidth: 4f, min: 1f, max: 1f);
        // The seed must be found before the world exists, because the world's generator is created
        // from it.
        ulong seed = SeedWhoseFirstSchoolStepIsAStack(prefs);
        World world = NewWorld(seed);
        SchoolResources school = School(new[] { Block("Follower", 6f) }, new[] { Block("Head", 2f) });
        DecorationSpawner spawner = Spawner(world, prefs, school: school);

        spawner.SpawnLevel();
        world.StepFrame();

        // Replays only the first step to recover g and n. The middle draw, the chance of a stack,
        // is thrown away but must be taken to reach n.
        var random = new GameRandom(seed);
        float g = random.Range(1f, 2f);
        random.Range(0, 101);
        int n = random.Range(2, 5);
        // The +x row is drawn first, so the replay above describes it. The ground lies at x = 0
        // and drops out here.
        List<SceneObject> nearSide = Live(spawner.SceneObject).FindAll(o => o.Position.X > 0f);
        Assert.Equal(new[] { "Head", "Follower" }, nearSide.ConvertAll(o => o.Name));
        // The draw gives 2 to 4 followers, yet one was placed, so it was the length that cut the
        // stack short.
        Assert.True(n >= 2, "the stack asked for more followers than fitted");
        // x is the fixed offset 1 plus half the road width of 4, which makes 3.
        Near(new Vector3(3f, 2.4f, g + 1f), nearSide[0].Position, "head");
        Near(new Vector3(3f, 2.4f, g + 3f), nearSide[1].Position, "follower");
        Assert.True(world.Log.Contains("Spawn Stack"));
    }

    private static ulong SeedWhoseFirstSchoolStepIsAStack(LevelGeneratorPrefs prefs)
    {
        // There is no upper limit: 40 of the 101 possible values qualify, so a match turns up
        // after a few seeds.
        for (ulong seed = 1; ; seed++)
        {
            var random = new GameRandom(seed);
            // Stands for the gap draw that comes before the stack chance. Without it the wrong
            // draw would be tested.
            random.Range(prefs.MinAreasDistance, prefs.MaxAreasDistance + 1f);
            if (random.Range(0, 101) < 40)
            {
                return seed;
            }
        }
    }

    [Fact]
    public void School_buildings_on_the_far_side_are_mirrored_toward_the_road()
    {
        World world = NewWorld(8);
        SchoolResources school = School(new[] { Block("Wing", 8f), Block("Gym", 8f) }, new[] { Block("Hall", 8f) });
        DecorationSpawner spawner = Spawner(world, Prefs(LevelType.School, 150f, roadWidth: 6f, min: 1f, max: 3f), school: school);

        spawner.SpawnLevel();
        world.StepFrame();

        List<SceneObject> buildings = Live(spawner.SceneObject).FindAll(o => o.Name != "Field");
        // Hall is only in the list of heads, so finding one proves that the seed produced a stack
        // and not just single blocks.
        Assert.Contains(buildings, o => o.Name == "Hall");
        foreach (SceneObject b in buildings)
        {
            // The sign of x doubles as the expected x scale: 1 on the near side, -1 on the far
            // side.
            float side = MathF.Sign(b.Position.X);
            Assert.Equal(new Vector3(side, 1f, 1f), b.LocalScale);
            Assert.Equal(2.4f, b.Position.Y, 4);

            // Beside the road: h + R/2 with h in [Min, Max].
            Assert.InRange(MathF.Abs(b.Position.X), 4f - 1e-4f, 6f + 1e-4f);
        }
    }

    [Fact]
    public void City_rows_double_their_towers_at_uneven_heights_and_line_the_road_with_tables_and_pillars()
    {
        World world = NewWorld(21);
        var tower = Block("Tower", 3f);
        CityResources city = City(new[] { tower }, new[] { Block("Table", 2f) }, Block("Pillar", 1f));
        DecorationSpawner spawner = Spawner(world, Prefs(LevelType.City, 200f, roadWidth: 12f, min: 1f, max: 2f), city: city);

        spawner.SpawnLevel();
        world.StepFrame();

        // Heights are compared exactly, which works because they are whole numbers.
        var heights = new HashSet<float>();
        int tables = 0, pillars = 0;
        foreach (SceneObject o in Live(spawner.SceneObject))
        {
            switch (o.Name)
            {
                case "Tower":
                    heights.Add(o.Position.Y);
                    Assert.Equal(new Vector3(2f, 2f, 2f), o.LocalScale);
                    // The constant 9.6 is 0.8 of the road width 12, and the offset beyond it spans
                    // 2 to 4 with these bounds.
                    Assert.InRange(MathF.Abs(o.Position.X), 2f + 9.6f - 1e-4f, 4f + 9.6f + 1e-4f);
                    break;
                case "Table":
                    tables++;
                    Assert.Equal(0.4f, o.Position.Y, 5);
                    // Half the road width less 2.5: 6 - 2.5 = 3.5. The pillars below share this
                    // line.
                    Assert.Equal(3.5f, MathF.Abs(o.Position.X), 5);
                    break;
                case "Pillar":
                    pillars++;
                    Assert.Equal(0f, o.Position.Y, 5);
                    Assert.Equal(3.5f, MathF.Abs(o.Position.X), 5);
                    break;
            }
        }

        // k in [−2, 4) on top of 5: the six heights 3 to 8, each one met over a long street.
        Assert.Equal(new HashSet<float> { 3f, 4f, 5f, 6f, 7f, 8f }, heights);
        // The checks inside the switch run only for names that occur, so these counts keep them
        // from passing unseen.
        Assert.True(tables > 5 && pillars > 5, $"{tables} tables, {pillars} pillars");
    }

    [Fact]
    public void City_copies_keep_their_templates_own_rotation()
    {
        World world = NewWorld(6);
        Quaternion yaw = Rotations.Euler(0f, 30f, 0f);
        Func<SceneObject> turned = () =>
        {
            SceneObject root = Block("Turned", 2f)();
            root.LocalRotation = yaw;
            return root;
        };
        // One template fills the three roles, so towers, tables and pillars are all covered by the
        // same name filter.
        DecorationSpawner spawner = Spawner(world, Prefs(LevelType.City, 30f), city: City(new[] { turned }, new[] { turned }, turned));

        spawner.SpawnLevel();
        world.StepFrame();

        List<SceneObject> copies = Live(spawner.SceneObject).FindAll(o => o.Name == "Turned");
        Assert.NotEmpty(copies);
        Assert.All(copies, o => SameRotation(yaw, o.Rotation, o.Name));
    }

    [Fact]
    public void The_hotel_row_follows_its_draws()
    {
        World world = NewWorld(31);
        LevelGeneratorPrefs prefs = Prefs(LevelType.Hotel, 25f, roadWidth: 6f, min: 1f, max: 2f);
        DecorationSpawner spawner = Spawner(world, prefs, school: School(new[] { Block("Wing", 8f) }, new[] { Block("Front", 4f) }));

        // The row is called directly because SpawnLevel adds nothing for a hotel level. No ground
        // is made and no draw comes before the row's first.
        spawner.SpawnHotelRow(-1, new Vector3(0f, 2.4f, 0f));

        var random = new GameRandom(31);
        var expected = new List<Vector3>();
        for (float z = 0f; z <= prefs.LevelLength;)
        {
            // With a single front the pick can only be 0, but it is replayed to keep both
            // generators in step.
            random.Range(0, 1);
            float g = random.Range(1f, 3f);
            float h = random.Range(0.5f, 3f);
            // 2 is half the depth of Front. Had the row picked Wing, its extent of 4 would move
            // every position.
            float s = g + 2f;
            expected.Add(new Vector3(-(h + 3f), 2.4f, z + s));
            z += 2f * s;
        }

        List<SceneObject> live = Live(spawner.SceneObject);
        Assert.Equal(expected.Count, live.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Near(expected[i], live[i].Position, $"front {i}");
            Assert.Equal(new Vector3(-1f, 1f, 1f), live[i].LocalScale);
        }
    }
}
