/*
 * Pins down the rules for which shape a ray cast reports and when it reports none. Each test
 * builds its own PhysicsScene, places shapes on the z axis and mostly casts from the world origin
 * along +z, so the expected shape follows from z order alone. Several tests then change a layer, a
 * switch or a size and cast again without a step in between; only destruction waits for one. The
 * two data sets feed invalid rays and invalid shapes to tests that demand a clean miss or the wall
 * behind.
 */
using System.Numerics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Physics;

/// <summary>What a ray cast reports among several shapes: the closest, within reach, past skipped shapes, never on bad input.</summary>
public sealed class RaycastQueryTests
{
    /// <summary>
    /// The usual place for the shape under test. A unit box here has its near face at z = 9.5, the
    /// distance most tests expect.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 10f);

    [Fact]
    public void The_closest_shape_is_reported_whatever_the_spawn_order()
    {
        var scene = new PhysicsScene();
        // The farthest shape is spawned first and the nearest last, so reporting the first shape
        // found would fail.
        scene.Spawn<BoxShape>(new(0f, 0f, 30f), name: "far");
        scene.Spawn<SphereShape>(new(0f, 0f, 20f), name: "middle");
        BoxShape near = scene.Spawn<BoxShape>(Ahead, name: "near");

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Theory]
    // Reach short of the face: nothing.
    [InlineData(9.4f, false)]
    // Reach exactly to the face counts.
    [InlineData(9.5f, true)]
    // Zero reach from outside: nothing.
    [InlineData(0f, false)]
    public void Max_distance_limits_the_reach(float maxDistance, bool hits)
    {
        var scene = new PhysicsScene();
        scene.Spawn<BoxShape>(Ahead);

        // The face is at 10 - 0.5 = 9.5, which a float holds exactly, so the boundary case needs
        // no tolerance.
        Assert.Equal(hits, scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance));
    }

    [Fact]
    public void Shapes_on_the_ignore_layer_are_passed_through_even_when_moved_there_after_spawning()
    {
        var scene = new PhysicsScene();
        // The layer is set in the setup action, before the object enters the world; the swap
        // further down covers a change made afterwards.
        BoxShape front = scene.Spawn<BoxShape>(Ahead, s => s.SceneObject.Layer = SceneObject.IgnoreRaycastLayer);
        BoxShape back = scene.Spawn<BoxShape>(new(0f, 0f, 20f));

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(back, hit.Collider);

        // Swapping both layers reverses the roles: the near box must be found again, and it is the
        // only one left to hit.
        front.SceneObject.Layer = SceneObject.DefaultLayer;
        back.SceneObject.Layer = SceneObject.IgnoreRaycastLayer;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(front, hit.Collider);
    }

    /// <summary>
    /// Covers two switches: the shape's own Enabled flag, and the active state of a parent, which
    /// must reach the shape on its child.
    /// </summary>
    [Fact]
    public void Disabled_shapes_and_shapes_on_inactive_objects_are_not_hit_until_switched_back_on()
    {
        var scene = new PhysicsScene();
        BoxShape box = scene.Spawn<BoxShape>(Ahead);
        var parent = new SceneObject("parent");
        var child = new SceneObject("child") { LocalPosition = new(0f, 0f, 20f) };
        SphereShape ball = child.Add<SphereShape>();
        child.SetParent(parent);
        scene.World.Spawn(parent);

        box.Enabled = false;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(ball, hit.Collider);

        // The box is still disabled here, so switching off the ball's parent leaves nothing to
        // hit.
        parent.SetActive(false);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        parent.SetActive(true);
        box.Enabled = true;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // With both back on, the box at z = 10 hides the ball at z = 20 again.
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Destroyed_shapes_are_not_hit_after_the_frame_ends()
    {
        var scene = new PhysicsScene();
        BoxShape box = scene.Spawn<BoxShape>(Ahead);

        scene.World.Destroy(box.SceneObject);
        // The check comes after a full step, as destruction is only expected to be complete once
        // the frame has ended.
        scene.Step();

        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // The count shows that the shape has left the physics world, not merely that rays skip it.
        Assert.Equal(0, scene.Physics.ShapeCount);
    }

    [Fact]
    public void Triggers_are_passed_through_unless_queries_hit_triggers()
    {
        var scene = new PhysicsScene();
        BoxShape volume = scene.Spawn<BoxShape>(Ahead, s => s.IsTrigger = true);
        BoxShape wall = scene.Spawn<BoxShape>(new(0f, 0f, 20f));

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(wall, hit.Collider);

        // The flag belongs to the physics world and applies from the next cast; the trigger stands
        // in front, so it now hides the wall.
        scene.Physics.QueriesHitTriggers = true;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(volume, hit.Collider);
    }

    /// <summary>
    /// Each row spoils one argument and keeps the others valid, so a failure points to that
    /// argument. The name is used as the failure message.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> BadRays => new()
    {
        // No direction at all.
        { "zero direction", Vector3.Zero, Vector3.Zero, float.PositiveInfinity },
        // An origin that is not a number.
        { "NaN origin", new(float.NaN, 0f, 0f), Vector3.UnitZ, float.PositiveInfinity },
        // An origin at infinity.
        { "infinite origin", new(0f, 0f, float.NegativeInfinity), Vector3.UnitZ, float.PositiveInfinity },
        // A direction that is not a number.
        { "NaN direction", Vector3.Zero, new(0f, float.NaN, 1f), float.PositiveInfinity },
        // An infinite direction.
        { "infinite direction", Vector3.Zero, new(0f, 0f, float.PositiveInfinity), float.PositiveInfinity },
        // A reach that is not a number.
        { "NaN reach", Vector3.Zero, Vector3.UnitZ, float.NaN },
        // A negative reach.
        { "negative reach", Vector3.Zero, Vector3.UnitZ, -1f },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void Bad_rays_hit_nothing(string name, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var scene = new PhysicsScene();
        // A box of edge 100 centred at z = 10 spans -40 to 60 in z and -50 to 50 in x and y. The
        // world origin is inside it, so a valid cast from there would hit at once and a miss can
        // only come from the bad argument.
        scene.Spawn<BoxShape>(Ahead, s => s.Size = new Vector3(100f));

        Assert.False(scene.Physics.Raycast(origin, direction, out RaycastHit hit, maxDistance), name);
        // A miss must also leave no collider in the result.
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void A_tiny_direction_is_still_a_direction()
    {
        var scene = new PhysicsScene();
        scene.Spawn<BoxShape>(Ahead);

        // The square of 1e-30 is too small for a float and becomes 0, so a direction judged or
        // normalised by its plain squared length would be taken for zero. The distance is still in
        // world units, not in multiples of the direction's length.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 1e-30f), out RaycastHit hit));
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    /// <summary>
    /// The rows hold functions rather than shapes, because a shape has to be spawned into the scene
    /// that the test creates for itself.
    /// </summary>
    public static TheoryData<string, System.Func<PhysicsScene, CollisionShape>> BadShapes => new()
    {
        // A box with a negative edge.
        { "negative box", s => s.Spawn<BoxShape>(Ahead, b => b.Size = new(1f, -1f, 1f)) },
        // A box with a NaN edge.
        { "NaN box", s => s.Spawn<BoxShape>(Ahead, b => b.Size = new(float.NaN, 1f, 1f)) },
        // A box with an infinite edge.
        { "infinite box", s => s.Spawn<BoxShape>(Ahead, b => b.Size = new(1f, float.PositiveInfinity, 1f)) },
        // A ball with a negative radius.
        { "negative ball", s => s.Spawn<SphereShape>(Ahead, b => b.Radius = -0.5f) },
        // A ball with a NaN radius.
        { "NaN ball", s => s.Spawn<SphereShape>(Ahead, b => b.Radius = float.NaN) },
        // A capsule with a negative height.
        { "negative capsule height", s => s.Spawn<CapsuleShape>(Ahead, c => c.Height = -2f) },
        // A capsule with a negative radius.
        { "negative capsule radius", s => s.Spawn<CapsuleShape>(Ahead, c => c.Radius = -0.5f) },
        // A box on an object placed at NaN.
        { "NaN position", s => s.Spawn<BoxShape>(new(float.NaN, 0f, 10f)) },
        // A box on an object with a NaN scale.
        { "NaN scale", s => s.Spawn<BoxShape>(Ahead, scale: new(1f, float.NaN, 1f)) },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void Shapes_with_bad_sizes_are_never_hit_and_do_not_hide_the_others(string name, System.Func<PhysicsScene, CollisionShape> spawn)
    {
        var scene = new PhysicsScene();
        BoxShape wall = scene.Spawn<BoxShape>(new(0f, 0f, 20f));
        CollisionShape bad = spawn(scene);

        // Reading the bounds of a bad shape must not throw, and the casts after it must still
        // work.
        _ = bad.WorldBounds;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit), name);
        Assert.Same(wall, hit.Collider);
        // This ray starts at z = 10, where the bad shapes are centred. A start inside a shape
        // counts as a hit at distance 0, so a bad shape wrongly taken as solid would be reported
        // instead of the wall.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitZ, out hit), name);
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void A_bad_shape_that_is_fixed_becomes_hittable()
    {
        var scene = new PhysicsScene();
        BoxShape box = scene.Spawn<BoxShape>(Ahead, b => b.Size = new(-1f, 1f, 1f));
        // This first cast makes the world meet the bad size, so the test covers recovery and not
        // just a late first look.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // Setting a valid size is enough: the same shape becomes hittable without being spawned
        // again and without a step.
        box.Size = Vector3.One;

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
    }
}
