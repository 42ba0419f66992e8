/*
 * Covers trigger entries case by case, by moving, switching, spawning or destroying shapes between
 * steps of a PhysicsScene and counting what an EntryRecorder on the volume's object has heard.
 * Changes count as the next step finds them, so a visit ends only when a step runs while the pair
 * is apart or switched off. Most tests start from Fixture, which holds a scene, one trigger box at
 * Inside and its recorder. Two theories take their ways of leaving or reaching as delegates, with
 * a name that identifies the row when an assertion fails.
 */
using System;
using System.Numerics;
using GazeParade.Engine.Physics;
using Xunit;

namespace GazeParade.Engine.Tests.Physics;

/// <summary>Trigger volumes report a body once per visit: entering, not staying; leaving in any way and coming back is a new visit.</summary>
public sealed class TriggerTests
{
    /// <summary>
    /// The centre of the fixture's volume. Outside lies 20 further along Z, well clear of a box
    /// scaled by 4.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0f, 10f);
    private static readonly Vector3 Outside = new(0f, 0f, 30f);

    private sealed class Fixture
    {
        /// <summary>
        /// Property initializers run before the constructor's body, so Scene is there to spawn
        /// into. The recorder sits on the volume's object because entries are delivered there and
        /// not to the body's object.
        /// </summary>
        public Fixture()
        {
            Volume = Scene.Spawn<BoxShape>(Inside, s => s.IsTrigger = true, scale: new Vector3(4f), name: "volume");
            Recorder = Volume.SceneObject.Add<EntryRecorder>();
        }

        public PhysicsScene Scene { get; } = new();

        public BoxShape Volume { get; }

        public EntryRecorder Recorder { get; }

        /// <summary>
        /// EntersTriggers is what makes the capsule a body to the volumes; a shape spawned without
        /// it is not reported.
        /// </summary>
        public CapsuleShape Body(Vector3 position, string name = "body") => Scene.Spawn<CapsuleShape>(position, s => s.EntersTriggers = true, name: name);
    }

    [Fact]
    public void Entering_staying_leaving_and_coming_back_gives_exactly_two_entries()
    {
        var f = new Fixture();
        CapsuleShape body = f.Body(Outside);
        f.Scene.Step(2);
        Assert.Empty(f.Recorder.Entries);

        body.SceneObject.Position = Inside;
        // Five steps inside must give one entry, since only the first of them finds the pair newly
        // overlapping.
        f.Scene.Step(5);
        Assert.Single(f.Recorder.Entries);
        Assert.Same(body, f.Recorder.Entries[0]);

        body.SceneObject.Position = Outside;
        // The absence has to be stepped. Moved out and back between two steps, the body would be
        // found inside both times and would count as staying.
        f.Scene.Step(2);
        body.SceneObject.Position = Inside + new Vector3(1f, 0f, 0f);
        f.Scene.Step(3);

        Assert.Equal(2, f.Recorder.Entries.Count);
        Assert.Same(body, f.Recorder.Entries[1]);
    }

    [Fact]
    public void A_body_walking_through_in_small_steps_enters_once()
    {
        var f = new Fixture();
        CapsuleShape body = f.Body(new Vector3(0f, 0f, 0f));

        // 400 steps of 0.05 carry the body 20 along Z, from 0 through the volume's centre at 10
        // and out the far side.
        for (int i = 0; i < 400; i++)
        {
            body.SceneObject.Position += new Vector3(0f, 0f, 0.05f);
            f.Scene.Step();
        }

        Assert.Single(f.Recorder.Entries);
    }

    /// <summary>
    /// Each row holds a name, a way to leave and the way back. The body is never moved, so the
    /// entry has to come from the switch alone.
    /// </summary>
    public static TheoryData<string, Action<CapsuleShape>, Action<CapsuleShape>> WaysToLeave => new()
    {
        // The shape is disabled and enabled again.
        { "disabled", b => b.Enabled = false, b => b.Enabled = true },
        // Its object is deactivated and activated again.
        { "deactivated", b => b.SceneObject.SetActive(false), b => b.SceneObject.SetActive(true) },
        // It stops entering triggers for a frame.
        { "stops entering triggers", b => b.EntersTriggers = false, b => b.EntersTriggers = true },
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void A_body_that_leaves_without_moving_enters_again_when_it_comes_back(string name, Action<CapsuleShape> leave, Action<CapsuleShape> comeBack)
    {
        var f = new Fixture();
        CapsuleShape body = f.Body(Inside);
        f.Scene.Step(2);

        // The count must still be 1 after these steps: leaving is not reported.
        leave(body);
        f.Scene.Step(2);
        Assert.True(f.Recorder.Entries.Count == 1, name);

        comeBack(body);
        f.Scene.Step(2);
        Assert.True(f.Recorder.Entries.Count == 2, name);
    }

    /// <summary>
    /// Each row spawns a volume that does not report the body yet, then changes only the volume. In
    /// the row that grows, a size of 3 at scale 4 is 12 wide, so its half width of 6 spans the 5
    /// between the centres. The last row makes its three changes before the next step, which meets
    /// them together.
    /// </summary>
    public static TheoryData<string, Func<PhysicsScene, BoxShape>, Action<BoxShape>> WaysToReachAStillBody => new()
    {
        // The volume is carried onto the body.
        { "moved onto it", s => s.Spawn<BoxShape>(Outside, v => v.IsTrigger = true, scale: new Vector3(4f)), v => v.SceneObject.Position = Inside },
        // The volume grows until it reaches the body, 5 m away.
        { "grown over it", s => s.Spawn<BoxShape>(Inside + new Vector3(5f, 0f, 0f), v => v.IsTrigger = true, scale: new Vector3(4f)), v => v.Size = new Vector3(3f, 1f, 1f) },
        // The volume is switched on around the body.
        { "switched on", s => s.Spawn<BoxShape>(Inside, v => { v.IsTrigger = true; v.Enabled = false; }, scale: new Vector3(4f)), v => v.Enabled = true },
        // A solid box around the body becomes a trigger.
        { "made a trigger", s => s.Spawn<BoxShape>(Inside, scale: new Vector3(4f)), v => v.IsTrigger = true },
        // A new volume appears around the body.
        { "spawned", s => s.Spawn<BoxShape>(Outside, v => v.Enabled = false, scale: new Vector3(4f)), v => { v.SceneObject.Position = Inside; v.IsTrigger = true; v.Enabled = true; } },
    };

    [Theory]
    [MemberData(nameof(WaysToReachAStillBody))]
    public void A_volume_that_comes_to_a_body_standing_still_reports_it(string name, Func<PhysicsScene, BoxShape> spawn, Action<BoxShape> reach)
    {
        var scene = new PhysicsScene();
        CapsuleShape body = scene.Spawn<CapsuleShape>(Inside, s => s.EntersTriggers = true, name: "still body");
        BoxShape volume = spawn(scene);
        EntryRecorder recorder = volume.SceneObject.Add<EntryRecorder>();
        // The body has stood still for several steps when the volume reaches it, so the entry
        // cannot depend on the body having moved.
        scene.Step(3);
        Assert.True(recorder.Entries.Count == 0, name);

        reach(volume);
        scene.Step(3);
        Assert.True(recorder.Entries.Count == 1, name);

        // Carried away and back: a second visit.
        volume.SceneObject.Position = Outside;
        // One step apart is enough to end the visit. From here on the rows behave alike, as each
        // volume is by now an enabled trigger.
        scene.Step();
        volume.SceneObject.Position = Inside;
        scene.Step();
        Assert.True(recorder.Entries.Count == 2, name);
        Assert.Same(body, recorder.Entries[1]);
    }

    [Fact]
    public void A_volume_nudged_near_a_body_is_found_when_the_body_then_walks_into_it()
    {
        var scene = new PhysicsScene();
        CapsuleShape body = scene.Spawn<CapsuleShape>(Vector3.Zero, s => { s.EntersTriggers = true; s.Radius = 0.3f; });
        BoxShape volume = scene.Spawn<BoxShape>(new Vector3(1.9f, 0f, 0f), s => s.IsTrigger = true, name: "volume");
        EntryRecorder recorder = volume.SceneObject.Add<EntryRecorder>();
        scene.Step();
        body.SceneObject.Position = new Vector3(0.01f, 0f, 0f);
        scene.Step();

        // A nudge smaller than the grid's margin keeps the volume in its cells; it now lies near the body.
        volume.SceneObject.Position = new Vector3(1.7f, 0f, 0f);
        scene.Step();
        Assert.Empty(recorder.Entries);

        // With a radius of 0.3 the body's edge is now at X 1.25, which is 0.45 from the volume's
        // centre at 1.7. The volume itself has not moved since the last step, so it must be found
        // from where the nudge left it.
        body.SceneObject.Position = new Vector3(0.95f, 0f, 0f);
        scene.Step();
        Assert.Single(recorder.Entries);
    }

    [Fact]
    public void A_body_destroyed_inside_is_gone_and_a_newcomer_in_its_place_enters()
    {
        var f = new Fixture();
        CapsuleShape first = f.Body(Inside, "first");
        f.Scene.Step();
        f.Scene.World.Destroy(first.SceneObject);
        // This step runs with nobody inside, before the second body is spawned at the very same
        // place.
        f.Scene.Step();

        // The newcomer gets the freed slot; it must not pass for the body that was there.
        CapsuleShape second = f.Body(Inside, "second");
        f.Scene.Step(2);

        // One entry for each body: the two steps after the second spawn must not report it twice.
        Assert.Equal(2, f.Recorder.Entries.Count);
        Assert.Same(second, f.Recorder.Entries[1]);
    }

    [Fact]
    public void Only_bodies_and_only_trigger_volumes_take_part()
    {
        var f = new Fixture();
        // Lies inside the trigger volume, but without EntersTriggers it is no body.
        f.Scene.Spawn<SphereShape>(Inside, name: "not a body");
        BoxShape solid = f.Scene.Spawn<BoxShape>(Outside, scale: new Vector3(4f), name: "solid");
        EntryRecorder solidRecorder = solid.SceneObject.Add<EntryRecorder>();
        // This one is a body, but it stands in the solid box, which is no trigger, and is 20 away
        // from the volume that is. The two recorders thus check the two halves of the rule
        // separately.
        f.Body(Outside);

        f.Scene.Step(2);

        Assert.Empty(f.Recorder.Entries);
        Assert.Empty(solidRecorder.Entries);
    }

    [Fact]
    public void A_volume_switched_off_reports_nothing_and_on_again_reports_the_bodies_inside()
    {
        var f = new Fixture();
        // Switched off before the first step, so the body is already inside when the volume first
        // becomes active.
        f.Volume.Enabled = false;
        f.Body(Inside);
        f.Scene.Step(2);
        Assert.Empty(f.Recorder.Entries);

        f.Volume.Enabled = true;
        f.Scene.Step(2);
        Assert.Single(f.Recorder.Entries);

        // The body stays where it is; a single step with the flag off ends its visit, and the
        // flag's return starts a second one.
        f.Volume.IsTrigger = false;
        f.Scene.Step();
        f.Volume.IsTrigger = true;
        f.Scene.Step();
        Assert.Equal(2, f.Recorder.Entries.Count);
    }

    [Fact]
    public void Every_active_behaviour_of_the_volume_object_hears_the_entry_and_no_one_else()
    {
        var f = new Fixture();
        // Three recorders share the volume's object, one of them disabled, and a fourth sits on
        // the body. Only the two enabled ones beside the volume may hear the entry.
        EntryRecorder second = f.Volume.SceneObject.Add<EntryRecorder>();
        EntryRecorder disabled = f.Volume.SceneObject.Add<EntryRecorder>();
        disabled.Enabled = false;
        CapsuleShape body = f.Body(Inside);
        EntryRecorder onBody = body.SceneObject.Add<EntryRecorder>();

        f.Scene.Step();

        Assert.Single(f.Recorder.Entries);
        Assert.Single(second.Entries);
        Assert.Empty(disabled.Entries);
        Assert.Empty(onBody.Entries);
    }

    [Fact]
    public void A_volume_ignores_a_body_on_its_own_object()
    {
        var f = new Fixture();
        // The capsule has the flag and shares the volume's position, so only the shared object
        // keeps the pair from counting as an entry.
        CapsuleShape own = f.Volume.SceneObject.Add<CapsuleShape>();
        own.EntersTriggers = true;

        f.Scene.Step(2);

        Assert.Empty(f.Recorder.Entries);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_entry()
    {
        var f = new Fixture();
        // The exception must stop at this one handler: it may not leave Step nor keep the second
        // recorder from hearing, and it raises the world's count by exactly one.
        f.Recorder.OnEntry = _ => throw new InvalidOperationException("boom");
        EntryRecorder second = f.Volume.SceneObject.Add<EntryRecorder>();
        f.Body(Inside);

        f.Scene.Step();

        Assert.Single(second.Entries);
        Assert.Equal(1, f.Scene.World.ExceptionCount);
    }

    [Fact]
    public void Handlers_may_switch_shapes_off_and_spawn_volumes_during_the_entries()
    {
        var f = new Fixture();
        BoxShape other = f.Scene.Spawn<BoxShape>(Inside, s => s.IsTrigger = true, scale: new Vector3(4f), name: "other volume");
        EntryRecorder otherRecorder = other.SceneObject.Add<EntryRecorder>();
        // Changes, from inside the step that raises the entries, the things that step is working
        // with: the body, the volume and the set of volumes. Both recorders share it, so the test
        // holds whichever volume is served first.
        f.Recorder.OnEntry = body =>
        {
            body.Enabled = false;
            f.Volume.Enabled = false;
            f.Scene.Spawn<SphereShape>(Inside, s => s.IsTrigger = true, name: "spawned volume");
        };
        otherRecorder.OnEntry = f.Recorder.OnEntry;
        CapsuleShape body = f.Body(Inside);

        f.Scene.Step();

        // Whichever volume went first switched the body off; it no longer enters the other.
        Assert.Equal(1, f.Recorder.Entries.Count + otherRecorder.Entries.Count);
        // The second step runs with the body back on, the fixture's volume still off and the
        // spawned sphere in place. Only the absence of exceptions is checked, not who hears what.
        body.Enabled = true;
        f.Scene.Step();
        Assert.Equal(0, f.Scene.World.ExceptionCount);
    }

    [Fact]
    public void Bodies_keep_their_state_when_the_slot_sets_grow()
    {
        var f = new Fixture();
        f.Body(Inside, "early");
        f.Scene.Step();

        // The crowd stands in rows of 40, from X 100 on, far from the volume, so none of it
        // enters. The division is between integers: body 85 is column 5 of row 2, at X 105 and Z
        // 4.
        for (int i = 0; i < 1_500; i++)
        {
            f.Body(new Vector3(100f + i % 40, 0f, i / 40 * 2f), "crowd " + i);
        }

        CapsuleShape late = f.Body(Inside, "late");
        f.Scene.Step(2);

        // The early body is still inside after the growth. Had its state been lost it would be
        // reported again and the count would be 3.
        Assert.Equal(2, f.Recorder.Entries.Count);
        Assert.Same(late, f.Recorder.Entries[1]);
    }
}
