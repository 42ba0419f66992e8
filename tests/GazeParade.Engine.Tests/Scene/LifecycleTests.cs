/*
 * Checks when the engine makes its lifecycle calls, by letting recorders write to a journal and
 * comparing it with an expected sequence. Each test builds its own world, attaches behaviours to
 * objects, spawns them and advances with Steps, which runs whole frames. Spawning brings the
 * created and active calls, while first and frame calls need a step. ActionBehaviour runs a
 * delegate inside a frame, so a test can destroy, switch or throw while other behaviours are still
 * waiting for their turn.
 */
using System.Collections.Generic;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void A_spawned_object_gets_its_calls_in_order_and_first_frame_before_every_frame()
    {
        World world = TestWorld.Create();
        var journal = new List<string>();
        var o = new SceneObject("o");
        o.Add(new CallRecorder("a", journal));
        world.Spawn(o);

        // Compared before any step, which pins both calls to Spawn itself.
        Assert.Equal(new[] { "a:created", "a:active" }, journal);
        // Two steps are needed: the first shows that first and frame come in the same step, the
        // second that first is not repeated.
        world.Steps(2);
        Assert.Equal(new[] { "a:created", "a:active", "a:first", "a:frame", "a:frame" }, journal);
    }

    [Fact]
    public void Execution_order_holds_in_every_phase_whatever_the_creation_order()
    {
        World world = TestWorld.Create();
        var journal = new List<string>();
        var late = new SceneObject("late");
        // Attached and parented ahead of the other with the default order 0, so creation order
        // alone would put b before a. Just the -100 below can reverse that.
        late.Add(new CallRecorder("b", journal));
        var early = new SceneObject("early");
        early.Add(new CallRecorder("a", journal, order: -100));
        var root = new SceneObject("root");
        late.SetParent(root);
        early.SetParent(root);

        world.Spawn(root);
        world.Steps(1);
        world.Destroy(root);
        world.Steps(1);

        string[] phases = { "created", "active", "first", "frame" };
        foreach (string phase in phases)
        {
            int a = journal.IndexOf($"a:{phase}");
            int b = journal.IndexOf($"b:{phase}");
            // IndexOf gives -1 for a missing entry, and the condition catches both cases: a
            // missing a fails a >= 0, and a missing b fails because -1 cannot exceed an a of 0 or
            // more.
            Assert.True(a >= 0 && b > a, $"'{phase}': the lower order must run first ({string.Join(", ", journal)})");
        }
    }

    [Fact]
    public void Every_behaviour_of_a_tree_is_created_before_any_becomes_active()
    {
        World world = TestWorld.Create();
        var journal = new List<string>();
        var root = new SceneObject("root");
        root.Add(new CallRecorder("a", journal));
        var child = new SceneObject("child");
        child.Add(new CallRecorder("b", journal));
        child.SetParent(root);

        world.Spawn(root);

        // Spawning works in two passes over the tree. A single pass would give a:created,
        // a:active, b:created, b:active, and a behaviour could become active before its neighbours
        // were set up.
        Assert.Equal(new[] { "a:created", "b:created", "a:active", "b:active" }, journal);
    }

    [Fact]
    public void Deactivation_reaches_children_and_reactivation_does_not_repeat_created_or_first_frame()
    {
        World world = TestWorld.Create();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Add(new CallRecorder("c", journal));
        child.SetParent(root);
        world.Spawn(root);
        world.Steps(1);

        root.SetActive(false);
        // Hiding the root leaves the child's own flag true. ActiveInHierarchy also takes the
        // parents into account, which is why the two differ here.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        world.Steps(1);
        root.SetActive(true);
        world.Steps(1);

        // Three steps give just two frame entries, because the step taken while the root was
        // hidden adds nothing between inactive and the second active.
        Assert.Equal(new[] { "c:created", "c:active", "c:first", "c:frame", "c:inactive", "c:active", "c:frame" }, journal);
    }

    [Fact]
    public void An_object_spawned_inactive_gets_its_first_frame_only_when_it_becomes_active()
    {
        World world = TestWorld.Create();
        var journal = new List<string>();
        var o = new SceneObject("o");
        // Must come before Spawn, so that spawning makes the created call but holds back the
        // active one.
        o.SetActive(false);
        o.Add(new CallRecorder("a", journal));
        world.Spawn(o);
        world.Steps(2);
        Assert.Equal(new[] { "a:created" }, journal);

        o.SetActive(true);
        world.Steps(1);
        Assert.Equal(new[] { "a:created", "a:active", "a:first", "a:frame" }, journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        World world = TestWorld.Create();
        var journal = new List<string>();
        var victim = new SceneObject("victim");
        victim.Add(new CallRecorder("v", journal));
        var killer = new SceneObject("killer");
        // Order -1 runs the killer's frame call before the victim's, though the victim is spawned
        // first. v:first still precedes "destroy asked", since the first-frame calls of both
        // objects come before either frame call.
        killer.Add(new ActionBehaviour(() =>
        {
            world.Destroy(victim);
            journal.Add("destroy asked");
        }, order: -1));
        world.Spawn(victim);
        world.Spawn(killer);
        world.Steps(1);

        // The victim still ran its frame after the destroy was asked, then left at the frame's end.
        Assert.Equal(new[] { "v:created", "v:active", "v:first", "destroy asked", "v:frame", "v:inactive", "v:destroyed" }, journal);
        Assert.Null(world.FindByName("victim"));
        Assert.DoesNotContain(victim, world.Objects);
    }

    /// <summary>
    /// The first two values act on the behaviour's own Enabled flag, the last two on the active
    /// flag of the object that holds it.
    /// </summary>
    public enum Switch
    {
        Disable,
        Enable,
        Hide,
        Show,
    }

    [Theory]
    // An earlier behaviour switches a later one off: it is not called for the rest of that frame, nor after.
    [InlineData(Switch.Disable, false)]
    // It switches a started one back on: the later one is called in that very frame.
    [InlineData(Switch.Enable, true)]
    // The same through the later one's object.
    [InlineData(Switch.Hide, false)]
    [InlineData(Switch.Show, true)]
    public void A_switch_made_earlier_in_a_frame_holds_for_the_rest_of_it(Switch change, bool called)
    {
        World world = TestWorld.Create();
        var journal = new List<string>();

        // It leaves first, so the call list closes up and the later behaviours have new places before the switch.
        var gone = new SceneObject("gone");
        gone.Add(new CallRecorder("g", journal));
        var target = new SceneObject("target");
        CallRecorder recorder = target.Add(new CallRecorder("t", journal));
        // Captured by the delegate below, so the switcher can take part in the preparatory steps
        // without effect until the test arms it.
        bool act = false;
        var switcher = new SceneObject("switcher");
        switcher.Add(new ActionBehaviour(
            () =>
            {
                if (!act)
                {
                    return;
                }

                // Disarmed before acting, so one arming makes one switch.
                act = false;
                switch (change)
                {
                    case Switch.Disable:
                        recorder.Enabled = false;
                        break;
                    case Switch.Enable:
                        recorder.Enabled = true;
                        break;
                    case Switch.Hide:
                        target.SetActive(false);
                        break;
                    case Switch.Show:
                        target.SetActive(true);
                        break;
                }
            },
            order: -1));
        world.Spawn(gone);
        world.Spawn(target);
        world.Spawn(switcher);
        // Gives the recorder its first frame, so that Enable and Show later act on a behaviour
        // that has already started.
        world.Steps(1);
        world.Destroy(gone);
        world.Steps(1);
        // Puts the target in the state opposite to the one the switch will make. For Enable the
        // recorder starts disabled on an active object, for Show it starts enabled on a hidden
        // one, and for Disable and Hide both flags start true.
        recorder.Enabled = change != Switch.Enable;
        target.SetActive(change != Switch.Show);
        world.Steps(1);

        // In frame 0 the switcher acts just ahead of the recorder, and in frame 1 it does nothing.
        // Both must give the same answer, which shows that the change takes hold at once and
        // lasts. Clearing the journal keeps entries of earlier frames out of the check.
        for (int frame = 0; frame < 2; frame++)
        {
            journal.Clear();
            act = frame == 0;
            world.Steps(1);
            Assert.Equal(called, journal.Contains("t:frame"));
        }
    }

    [Fact]
    public void A_behaviour_that_throws_is_reported_and_the_frame_goes_on()
    {
        World world = TestWorld.Create();
        var journal = new List<string>();
        var o = new SceneObject("o");
        // Order -1 makes the throw happen before the recorder's turn. With the recorder first, its
        // entry would prove nothing about the frame going on.
        o.Add(new ActionBehaviour(() => throw new System.InvalidOperationException("boom"), order: -1));
        o.Add(new CallRecorder("after", journal));
        world.Spawn(o);
        world.Steps(1);

        Assert.Contains("after:frame", journal);
        Assert.Equal(1, world.ExceptionCount);
        Assert.Contains(world.Log.Lines, l => l.Message.Contains("boom"));
    }

    [Fact]
    public void Queries_find_only_active_objects_in_spawn_order()
    {
        World world = TestWorld.Create();
        var first = new SceneObject("same");
        first.Add(new ActionBehaviour(() => { }));
        var second = new SceneObject("same");
        second.Add(new ActionBehaviour(() => { }));
        world.Spawn(first);
        world.Spawn(second);

        Assert.Same(first, world.FindByName("same"));
        Assert.Same(first.Get<ActionBehaviour>(), world.FindFirst<ActionBehaviour>());
        // Hiding the first object makes the second the answer to the same name, and leaves one
        // match for FindAll, which adds to the empty list passed in.
        first.SetActive(false);
        Assert.Same(second, world.FindByName("same"));
        var all = new List<ActionBehaviour>();
        world.FindAll(all);
        Assert.Single(all);
    }
}

/// <summary>Runs a given action every frame.</summary>
internal sealed class ActionBehaviour : Behaviour
{
    private readonly System.Action _action;
    private readonly int _order;

    public ActionBehaviour(System.Action action, int order = 0)
    {
        _action = action;
        _order = order;
    }

    /// <summary>
    /// Passes on an action that does nothing, so OnFrame can invoke the field without a null check.
    /// </summary>
    public ActionBehaviour()
        : this(() => { })
    {
    }

    public override int ExecutionOrder => _order;

    protected internal override void OnFrame() => _action();
}
