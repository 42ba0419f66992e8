/*
 * Tests how a chunk scatters a puddle and up to two bots beneath itself when SpawnBots is called.
 * The world and a separate GameRandom get the same seed, so a test can replay the draws and know
 * the exact outcome beforehand. That makes the order and number of draws part of what is tested:
 * one draw more or less shifts all that follow. Other tests cover the odds, the copies' rotation
 * and scale, and the errors reported when resources are absent.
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

public sealed class ChunkTests
{
    private static readonly string[] BotNames = { "Bot A", "Bot B" };

    /// <summary>
    /// A template is a function that builds an object, not an object itself. Called without
    /// arguments, this leaves an empty bot array rather than null, which the empty-list test relies
    /// on.
    /// </summary>
    private static LevelResources Resources(params Func<SceneObject>[] bots) => new()
    {
        _botsTemplates = bots,
        _puddleTemplate = Block("Puddle", 1f),
    };

    /// <summary>
    /// The resources are set before the holder is spawned, so the chunk enters the world with them
    /// in place. Null is accepted, for the test of a chunk without any.
    /// </summary>
    private static Chunk NewChunk(World world, LevelResources resources, Vector3 position = default)
    {
        var holder = new SceneObject("Chunk") { LocalPosition = position };
        Chunk chunk = holder.Add<Chunk>();
        chunk._resources = resources;
        world.Spawn(holder);
        return chunk;
    }

    [Fact]
    public void Every_outcome_of_the_three_chances_places_what_its_draws_say()
    {
        var outcomes = new HashSet<(bool, bool, bool)>();
        for (ulong seed = 1; seed <= 120; seed++)
        {
            World world = NewWorld(seed);
            Chunk chunk = NewChunk(world, Resources(Block(BotNames[0], 1f), Block(BotNames[1], 1f)), new Vector3(2f, 0f, 50f));
            chunk.SpawnBots();

            // The same draws again: a chance is −1 or 0, the puddle's z follows its copy, each bot's template its chance.
            var random = new GameRandom(seed);
            var expected = new List<(string Name, Vector3 Local)>();
            bool puddle = random.Range(-1, 1) == -1;
            // The z is drawn only when the puddle is placed. Drawing it regardless would put the
            // replay one step ahead of the chunk.
            float puddleZ = puddle ? random.Range(3f, 20f) : 0f;
            if (puddle)
            {
                expected.Add(("Puddle", new Vector3(1f, -3f, puddleZ)));
            }

            bool first = random.Range(-1, 1) == -1;
            float firstZ = 0f;
            if (first)
            {
                string name = BotNames[random.Range(0, 2)];
                // Beside a puddle the first bot takes its z from it and draws none: a puddle at 5
                // puts the bot at -5.
                firstZ = puddle ? puddleZ - 10f : random.Range(-12f, -8f);
                expected.Add((name, new Vector3(4f, 0f, firstZ)));
            }

            bool second = random.Range(-1, 1) == -1;
            if (second)
            {
                string name = BotNames[random.Range(0, 2)];
                // A puddle at 5 puts this bot at 15, whether or not the first bot exists. Without
                // a puddle, a first bot at -10 puts it at 16. Only when it stands alone does it
                // draw its own z.
                float z = puddle ? puddleZ + 10f : first ? firstZ + 26f : random.Range(-12f, -8f);
                expected.Add((name, new Vector3(4f, 0f, z)));
            }

            outcomes.Add((puddle, first, second));
            IReadOnlyList<SceneObject> copies = chunk.SceneObject.Children;
            Assert.Equal(expected.Count, copies.Count);
            for (int i = 0; i < expected.Count; i++)
            {
                Assert.Equal(expected[i].Name, copies[i].Name);
                Near(expected[i].Local, copies[i].LocalPosition, $"seed {seed}, copy {i}");
            }

            CheckSpacing(puddle, first, second, copies);
        }

        // Three yes-or-no chances make 2 x 2 x 2 = 8 combinations, and the seeds together have to
        // reach them all.
        Assert.Equal(8, outcomes.Count);
    }

    /// <summary>The stated spacing, read from the copies alone.</summary>
    private static void CheckSpacing(bool puddle, bool first, bool second, IReadOnlyList<SceneObject> copies)
    {
        // The indices rely on the order of placing: puddle, first bot, second bot. Combinations
        // without a branch here were already compared with the replayed draws by the caller.
        if (puddle && first && second)
        {
            float z = copies[0].LocalPosition.Z;
            Assert.InRange(z, 3f, 20f);
            Assert.Equal(z - 10f, copies[1].LocalPosition.Z, 4);
            Assert.Equal(z + 10f, copies[2].LocalPosition.Z, 4);
        }
        else if (!puddle && first && second)
        {
            float z = copies[0].LocalPosition.Z;
            Assert.InRange(z, -12f, -8f);
            Assert.Equal(z + 26f, copies[1].LocalPosition.Z, 4);
        }
        else if (!puddle && !first && second)
        {
            Assert.InRange(copies[0].LocalPosition.Z, -12f, -8f);
        }
    }

    [Fact]
    public void Each_chance_comes_up_about_half_the_time()
    {
        World world = NewWorld(77);
        Chunk chunk = NewChunk(world, Resources(Block("Bot", 1f)));
        // All calls use one chunk, whose children pile up and are counted by name at the end. The
        // fixed seed makes the counts the same on every run.
        const int Calls = 4000;
        for (int i = 0; i < Calls; i++)
        {
            chunk.SpawnBots();
        }

        int puddles = 0, bots = 0;
        foreach (SceneObject copy in chunk.SceneObject.Children)
        {
            puddles += copy.Name == "Puddle" ? 1 : 0;
            bots += copy.Name == "Bot" ? 1 : 0;
        }

        // Fair coins: 2000 ± 3.5 standard deviations (about 110), bots twice that.
        Assert.InRange(puddles, 1890, 2110);
        // Two chances per call make 8000 coins, with a mean of 4000 and a standard deviation of
        // about 45; 3.5 of those give the margin of 155.
        Assert.InRange(bots, 3845, 4155);
    }

    [Fact]
    public void Copies_keep_their_templates_rotation_and_scale_in_the_world()
    {
        World world = NewWorld(3);
        Quaternion tilt = Rotations.Euler(0f, 30f, 0f);
        var scale = new Vector3(1f, 0.5f, 1.5f);
        Func<SceneObject> template = () =>
        {
            SceneObject root = Block("Bot", 1f)();
            root.LocalRotation = tilt;
            root.LocalScale = scale;
            return root;
        };
        // One template serves as both bot and puddle, so the check covers both kinds of copy.
        var resources = new LevelResources { _botsTemplates = new[] { template }, _puddleTemplate = template };
        Chunk chunk = NewChunk(world, resources, new Vector3(0f, 0f, 40f));
        // The chunk is turned and doubled in size before it spawns anything. Copies that inherited
        // this would be turned a further 90 degrees and twice as large, and the world values below
        // would not match.
        chunk.SceneObject.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        chunk.SceneObject.LocalScale = new Vector3(2f, 2f, 2f);

        for (int i = 0; i < 6; i++)
        {
            chunk.SpawnBots();
        }

        Assert.NotEmpty(chunk.SceneObject.Children);
        foreach (SceneObject copy in chunk.SceneObject.Children)
        {
            SameRotation(tilt, copy.Rotation, "world rotation");
            Near(scale, copy.LossyScale, "world scale");
        }
    }

    [Fact]
    public void An_empty_bot_list_places_no_bot_but_keeps_the_puddle()
    {
        // Looks for a seed whose draws give both a puddle and a first bot; with any other, the
        // empty list might go unused or the puddle be absent.
        ulong seed = 1;
        while (!PuddleAndFirstBot(seed))
        {
            seed++;
        }

        World world = NewWorld(seed);
        Chunk chunk = NewChunk(world, Resources());
        chunk.SpawnBots();
        world.StepFrame();

        SceneObject only = Assert.Single(chunk.SceneObject.Children);
        Assert.Equal("Puddle", only.Name);
        Assert.True(HasError(world, "LevelResources._botsTemplates is empty; the chunk 'Chunk' places no more bots."));
        Assert.Equal(0, world.ExceptionCount);
    }

    private static bool PuddleAndFirstBot(ulong seed)
    {
        var random = new GameRandom(seed);
        if (random.Range(-1, 1) != -1)
        {
            return false;
        }

        // The value is not needed, but the chunk draws the puddle's z at this point, so it has to
        // be taken before the next draw can be the bot's chance.
        random.Range(3f, 20f);
        return random.Range(-1, 1) == -1;
    }

    [Fact]
    public void Missing_resources_or_puddle_are_reported()
    {
        World world = NewWorld(1);
        Chunk bare = NewChunk(world, null!);
        bare.SpawnBots();
        Assert.True(HasError(world, "The chunk 'Chunk' has no LevelResources"));

        var noPuddle = new LevelResources { _botsTemplates = new[] { Block("Bot", 1f) } };
        Chunk chunk = NewChunk(world, noPuddle);
        // One call may draw neither a puddle nor a bot. Repeating it lets the missing puddle be
        // reported and still leaves bots to find, which shows that the error does not stop them.
        for (int i = 0; i < 8; i++)
        {
            chunk.SpawnBots();
        }

        Assert.True(HasError(world, "LevelResources._puddleTemplate is missing"));
        Assert.All(chunk.SceneObject.Children, o => Assert.Equal("Bot", o.Name));
        Assert.NotEmpty(chunk.SceneObject.Children);
    }

    [Fact]
    public void A_chunk_does_nothing_until_it_is_asked()
    {
        World world = NewWorld(2);
        Chunk chunk = NewChunk(world, Resources(Block("Bot", 1f)));

        // Frames alone must place nothing: copies come only from a call to SpawnBots.
        world.StepFrame();
        world.StepFrame();

        Assert.Empty(chunk.SceneObject.Children);
    }
}
