/*
 * Checks that a spawn made inside another spawn does not cut the outer one short. A behaviour
 * spawns a helper from its own created call, either under a direct Spawn or while a scene is
 * composed. After one step the journal must hold active and first entries for the outer behaviour,
 * its sibling and the helper.
 */
using System.Collections.Generic;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Scene;

public class NestedSpawnTests
{
    /// <summary>Spawns a helper object from its own created call, as a behaviour that sets up a service does.</summary>
    private sealed class SpawnsOnCreated : CallRecorder
    {
        public SpawnsOnCreated(List<string> journal)
            : base("outer", journal)
        {
        }

        protected internal override void OnCreated()
        {
            base.OnCreated();
            var helper = new SceneObject("helper");
            helper.Add(new CallRecorder("helper", Journal));
            // Runs while the world is still busy spawning the outer tree, so the two spawns
            // overlap.
            LiveWorld.Spawn(helper);
        }
    }

    [Theory]
    // spawned between frames
    [InlineData(false)]
    // spawned while a scene is composed
    [InlineData(true)]
    public void A_spawn_from_a_created_call_leaves_the_outer_tree_to_become_active_and_reach_its_first_frame(bool duringCompose)
    {
        var journal = new List<string>();
        World world = TestWorld.Create();
        SceneObject Outer()
        {
            var outer = new SceneObject("outer");
            outer.Add(new SpawnsOnCreated(journal));
            // Attached after the spawning behaviour, so an outer spawn that lost its remaining
            // work would show up here.
            outer.Add(new CallRecorder("outer-sibling", journal));
            return outer;
        }

        if (duringCompose)
        {
            world.Scenes.Add(new SceneDefinition("one", w => w.Spawn(Outer())));
            world.LoadNow(0);
        }
        else
        {
            world.Spawn(Outer());
        }

        world.Steps(1);

        foreach (string label in new[] { "outer", "outer-sibling", "helper" })
        {
            Assert.Contains($"{label}:active", journal);
            Assert.Contains($"{label}:first", journal);
        }
    }
}
