/*
 * Checks how a world swaps scenes and what becomes of the objects in them. Load only files a
 * request, which is carried out at the end of the next step, while LoadNow composes the scene at
 * once. WithScenes registers scenes that each spawn one object with a recorder, so lookups by name
 * and the shared journal tell what was destroyed and what was built.
 */
using System;
using System.Collections.Generic;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Scene;

public class SceneLoadingTests
{
    /// <summary>
    /// Registration order sets the index: with "one" and "two", "one" is 0 and "two" is 1. The
    /// callback runs at each load, not here, so loading a scene twice makes two separate objects.
    /// </summary>
    private static World WithScenes(List<string> journal, params string[] names)
    {
        World world = TestWorld.Create();
        foreach (string name in names)
        {
            world.Scenes.Add(new SceneDefinition(name, w =>
            {
                var o = new SceneObject($"{name}-object");
                o.Add(new CallRecorder(name, journal));
                w.Spawn(o);
            }));
        }

        return world;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_destroys_the_old_objects()
    {
        var journal = new List<string>();
        World world = WithScenes(journal, "one", "two");
        world.LoadNow(0);
        world.Steps(1);
        // Taken before the swap, because the lookup no longer finds the object afterwards.
        SceneObject old = world.FindByName("one-object")!;

        world.Scenes.Load("two");
        Assert.Equal(0, world.Scenes.ActiveIndex);
        world.Steps(1);

        Assert.Equal(1, world.Scenes.ActiveIndex);
        Assert.Equal("two", world.Scenes.ActiveName);
        Assert.True(old.IsDestroyed);
        Assert.Null(world.FindByName("one-object"));
        Assert.NotNull(world.FindByName("two-object"));
        Assert.Contains("one:destroyed", journal);
        Assert.True(journal.IndexOf("one:destroyed") < journal.IndexOf("two:created"));
    }

    [Fact]
    public void A_scene_composed_at_the_end_of_a_frame_awaits_its_first_frame_until_the_next_step()
    {
        var journal = new List<string>();
        World world = WithScenes(journal, "one", "two");
        world.LoadNow(0);
        Assert.True(world.SceneAwaitsFirstFrame);
        world.Steps(1);
        Assert.False(world.SceneAwaitsFirstFrame);

        world.Scenes.Load("two");
        world.Steps(1);
        // The scene was composed after this step's frame calls had run, so its objects exist but
        // have had no first frame. One more step delivers it.
        Assert.True(world.SceneAwaitsFirstFrame);
        Assert.DoesNotContain("two:first", journal);

        world.Steps(1);
        Assert.False(world.SceneAwaitsFirstFrame);
        Assert.Contains("two:first", journal);
    }

    [Fact]
    public void Reloading_the_same_scene_by_name_builds_fresh_objects()
    {
        var journal = new List<string>();
        World world = WithScenes(journal, "one");
        world.LoadNow(0);
        SceneObject first = world.FindByName("one-object")!;

        world.Scenes.Load("one");
        world.Steps(1);

        SceneObject second = world.FindByName("one-object")!;
        Assert.NotSame(first, second);
        Assert.Single(world.Objects);
        // One entry comes from LoadNow and one from the reload.
        Assert.Equal(2, journal.FindAll(j => j == "one:created").Count);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_with_its_children()
    {
        var journal = new List<string>();
        World world = WithScenes(journal, "one", "two");
        world.LoadNow(0);
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("keeper-child");
        child.SetParent(keeper);
        world.Spawn(keeper);
        // Asked for the child, yet the parent above it has to survive as well, so the checks below
        // look at both.
        world.KeepAcrossLoads(child);

        world.Scenes.Load(1);
        world.Steps(1);

        Assert.False(keeper.IsDestroyed);
        Assert.Same(child, world.FindByName("keeper-child"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Loading_outside_the_build_list_is_refused(int index)
    {
        World world = WithScenes(new List<string>(), "one", "two");
        // With two scenes the valid indexes are 0 and 1, and the cases lie just outside each end.
        // Assert.Throws wants the exact type, so the unknown name below must give a plain
        // ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.Load(index));
        Assert.Throws<ArgumentException>(() => world.Scenes.Load("three"));
    }

    [Fact]
    public void Scene_names_are_unique()
    {
        World world = WithScenes(new List<string>(), "one");
        Assert.Throws<ArgumentException>(() => world.Scenes.Add(new SceneDefinition("one", _ => { })));
    }
}
