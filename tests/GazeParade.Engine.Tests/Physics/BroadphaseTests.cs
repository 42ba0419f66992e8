/*
 * Exercises ray casts through PhysicsWorld while the shapes behind them change. Most tests cast
 * once so that the world has taken in the first placement, change a shape through its own or its
 * object's properties, and cast again without stepping, so a stale stored placement would show up
 * as a wrong hit or distance. Expected distances are worked out from the near face of each shape.
 * The last test instead compares random casts with TestEveryShape, a direct loop over the shapes
 * that SpawnRandom and the test created, and changes the shapes between rounds.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Physics;

/// <summary>The grid finds what a test of every shape finds, while shapes move, grow, leave the grid and switch off.</summary>
public sealed class BroadphaseTests
{
    [Fact]
    public void A_shape_moved_after_spawning_is_hit_at_its_new_place_in_the_same_frame()
    {
        var scene = new PhysicsScene();
        BoxShape box = scene.Spawn<BoxShape>(new(0f, 0f, 10f));
        // This cast comes before the move on purpose: it makes the world deal with the old place
        // first, so the later miss proves that place was given up.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        box.SceneObject.Position = new Vector3(30f, 0f, 10f);

        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(scene.Physics.Raycast(new Vector3(30f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void A_shape_carried_far_outside_the_grid_is_still_hit_and_so_are_the_others()
    {
        // One shape leaves and one stays, because handling the far one must not lose the near one.
        var scene = new PhysicsScene();
        BoxShape stay = scene.Spawn<BoxShape>(new(0f, 0f, 10f));
        BoxShape wander = scene.Spawn<BoxShape>(new(5f, 0f, 10f));
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        wander.SceneObject.Position = new Vector3(5f, 0f, 2_000f);

        Assert.True(scene.Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(wander, hit.Collider);
        // The unit box's near face is at 2000 - 0.5. Two decimals are compared, as floats are
        // coarser at this size.
        Assert.Equal(1_999.5f, hit.Distance, 2);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(stay, hit.Collider);
    }

    [Fact]
    public void A_shape_pushed_out_step_by_step_is_hit_on_its_far_side_wherever_the_grid_edge_falls()
    {
        var scene = new PhysicsScene();
        scene.Spawn<BoxShape>(new(0f, 0f, 10f));
        // The box is 4 wide, so it reaches 2 to each side of its centre.
        BoxShape box = scene.Spawn<BoxShape>(new(40f, 0f, 10f), s => s.Size = new(4f, 1f, 1f));

        // At some step the box straddles the grid's edge; a ray past the edge must still find its outer end.
        for (float x = 40f; x < 120f; x += 0.5f)
        {
            box.SceneObject.Position = new Vector3(x, 0f, 10f);

            // A ray at x + 1.9 passes 0.1 inside the outer end. With the box at 60 it runs at 61.9
            // while the box ends at 62, so bounds cut short on that side would miss it.
            Assert.True(scene.Physics.Raycast(new Vector3(x + 1.9f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit), $"box at x = {x}");
            Assert.Same(box, hit.Collider);
        }
    }

    [Fact]
    public void Moving_turning_or_scaling_a_parent_carries_the_shapes_below_it()
    {
        // Only the parent is changed after spawning; the shape sits on the child, so each change
        // has to reach it through the hierarchy.
        var scene = new PhysicsScene();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child") { LocalPosition = new(0f, 0f, 2f) };
        BoxShape box = child.Add<BoxShape>();
        child.SetParent(parent);
        scene.World.Spawn(parent);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out RaycastHit hit));
        // The child is at z = 2 and its near face at 1.5, which is 11.5 from the start at -10.
        Assert.Equal(11.5f, hit.Distance, 3);

        // A quarter turn about y takes the child from +z to +x.
        parent.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        Assert.True(scene.Physics.Raycast(new Vector3(2f, 0f, -10f), Vector3.UnitZ, out hit));
        Assert.Same(box, hit.Collider);
        // The child is now at x = 2, z = 0, with its near face at z = -0.5.
        Assert.Equal(9.5f, hit.Distance, 3);

        // Doubling the parent's scale doubles the offset and the box.
        parent.LocalScale = new Vector3(2f);
        Assert.True(scene.Physics.Raycast(new Vector3(4f, 0f, -10f), Vector3.UnitZ, out hit));
        // The child is now at x = 4 and the box has half depth 1, so the near face is at z = -1.
        Assert.Equal(9f, hit.Distance, 3);
    }

    [Fact]
    public void Changing_a_size_or_centre_after_spawning_takes_effect_at_once()
    {
        // Three shapes stand 3 apart in x, so each ray meets only its own shape and each kind's
        // property is checked separately.
        var scene = new PhysicsScene();
        BoxShape box = scene.Spawn<BoxShape>(new(0f, 0f, 10f));
        SphereShape ball = scene.Spawn<SphereShape>(new(3f, 0f, 10f));
        CapsuleShape capsule = scene.Spawn<CapsuleShape>(new(6f, 0f, 10f));

        box.Size = new Vector3(1f, 1f, 9f);
        ball.Radius = 2f;
        capsule.Center = new Vector3(0f, 0f, -5f);

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        // Half of the new depth 9 is 4.5, and 10 - 4.5 = 5.5.
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out hit));
        // The centre stays at z = 10 and the radius is 2, so the ball starts at 8.
        Assert.Equal(8f, hit.Distance, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(6f, 0f, 0f), Vector3.UnitZ, out hit));
        // The offset brings the centre to z = 5, and the capsule's radius of 0.5 gives 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Turning_or_scaling_an_object_that_has_been_moving_is_seen_too()
    {
        var scene = new PhysicsScene();
        BoxShape box = scene.Spawn<BoxShape>(new(0f, 0f, 10f), s => s.Size = new Vector3(1f, 1f, 4f));
        // Moves alone come first, with a cast after each, so that the later turn and scale reach a
        // shape that has so far only changed position.
        for (int i = 0; i < 3; i++)
        {
            box.SceneObject.Position += new Vector3(0f, 0f, 1f);
            Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
            // After step i the centre is at 11 + i and the half depth is 2, which leaves 9 + i.
            Assert.Equal(9f + i, hit.Distance, 3);
        }

        // A quarter turn lays the long side across the ray.
        box.SceneObject.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit turned));
        // The centre is at z = 13 after three moves, and the side along the ray is now 1 long: 13
        // - 0.5.
        Assert.Equal(12.5f, turned.Distance, 3);

        // Stretching its own x axis, which now lies along the ray, brings the near face closer.
        box.SceneObject.LocalScale = new Vector3(5f, 1f, 1f);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit scaled));
        // The x side becomes 5 long, so its half is 2.5 and 13 - 2.5 = 10.5.
        Assert.Equal(10.5f, scaled.Distance, 3);
    }

    [Fact]
    public void A_shape_placed_at_NaN_is_missed_until_it_is_placed_properly_again()
    {
        var scene = new PhysicsScene();
        SphereShape ball = scene.Spawn<SphereShape>(new(0f, 0f, 10f), s => s.Radius = 2f);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        ball.SceneObject.Position = new Vector3(float.NaN, 0f, 10f);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // A whole step runs while the position is NaN, so the frame update has to cope with it as
        // well as the cast.
        scene.Step();

        ball.SceneObject.Position = new Vector3(0f, 0f, 20f);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(18f, hit.Distance, 3);
        // Exact equality with the radius shows that no NaN is left in the bounds after recovery.
        Assert.Equal(new Vector3(2f), ball.WorldBounds.Extents);
    }

    /// <summary>
    /// Each ray is parallel to an axis, so two components of its direction are zero, and each is
    /// aimed at the target at (2, 0, 7). The name is used as the failure message.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> StraightRays => new()
    {
        // Straight down: the ray never leaves its column.
        { "down", new(2f, 50f, 7f), -Vector3.UnitY },
        // Straight up from below the ground.
        { "up", new(2f, -50f, 7f), Vector3.UnitY },
        // Along z from far outside the grid.
        { "along z from outside", new(2f, 0f, -500f), Vector3.UnitZ },
        // Along -x from far outside the grid.
        { "along -x from outside", new(500f, 0f, 7f), -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(StraightRays))]
    public void Axis_rays_from_anywhere_find_the_shape(string name, Vector3 origin, Vector3 direction)
    {
        var scene = new PhysicsScene();
        for (int i = 0; i < 20; i++)
        {
            // The row runs from x = -40 to 36 at z = -30. The ray along z at x = 2 slips between
            // the boxes at 0 and 4, so the target is still the first thing it meets.
            scene.Spawn<BoxShape>(new(-40f + i * 4f, 0f, -30f));
        }

        BoxShape target = scene.Spawn<BoxShape>(new(2f, 0f, 7f));

        Assert.True(scene.Physics.Raycast(origin, direction, out RaycastHit hit), name);
        Assert.Same(target, hit.Collider);
    }

    /// <summary>
    /// The seed is fixed and placement, rays and changes share one random stream, so adding or
    /// removing a draw anywhere changes everything drawn after it.
    /// </summary>
    [Fact]
    public void The_grid_agrees_with_testing_every_shape_while_shapes_move_and_switch_off()
    {
        var scene = new PhysicsScene();
        var random = new GameRandom(7);
        var shapes = new List<CollisionShape>();
        for (int i = 0; i < 400; i++)
        {
            shapes.Add(SpawnRandom(scene, random, i));
        }

        // Two slabs too big for cells: the ground and a long wall.
        shapes.Add(scene.Spawn<BoxShape>(new(0f, -0.5f, 100f), s => s.Size = new(40f, 1f, 200f)));
        // The slabs get indices 400 and 401. The change loop below stops at 400, so they stay
        // still and enabled throughout.
        shapes.Add(scene.Spawn<BoxShape>(new(-21f, 1f, 100f), s => s.Size = new(1f, 2f, 200f), Rotations.Euler(0f, 1f, 0f)));

        for (int round = 0; round < 6; round++)
        {
            // Odd rounds let triggers be hit and even rounds pass through them, over the same set
            // of shapes.
            scene.Physics.QueriesHitTriggers = round % 2 == 1;
            for (int r = 0; r < 150; r++)
            {
                var ray = new Ray(
                    new Vector3(random.Range(-60f, 60f), random.Range(-2f, 25f), random.Range(-40f, 240f)),
                    new Vector3(random.Range(-1f, 1f), random.Range(-1f, 0.3f), random.Range(-1f, 1f)));
                // Every third ray has a finite reach, so both limited and unlimited casts are
                // compared.
                float reach = r % 3 == 0 ? random.Range(1f, 60f) : float.PositiveInfinity;
                bool expected = TestEveryShape(scene.Physics, shapes, ray, reach, out CollisionShape? expectedShape, out float expectedDistance);

                bool found = scene.Physics.Raycast(ray, out RaycastHit hit, reach);

                // Hit or miss must agree exactly; the names only help to read a failure.
                Assert.True(expected == found, $"round {round}, ray {r} {ray}: expected {(expected ? expectedShape!.SceneObject.Name : "a miss")}, got {(found ? hit.Collider.SceneObject.Name : "a miss")}");
                // Only the distance is compared, not the shape, since two shapes can tie. A ray
                // starting inside two overlapping shapes, for example, has distance 0 to both.
                if (expected)
                {
                    Assert.Equal(expectedDistance, hit.Distance, 3);
                }
            }

            // Between rounds: a third of the shapes walk a little, some jump across the road, some switch.
            for (int i = 0; i < 400; i++)
            {
                CollisionShape shape = shapes[i];
                // A draw outside 0 to 3 leaves the shape as it is, so unchanged shapes are mixed
                // with changed ones.
                switch (random.Range(0, 6))
                {
                    case 0:
                        shape.SceneObject.Position += new Vector3(random.Range(-0.3f, 0.3f), 0f, random.Range(-0.3f, 0.3f));
                        break;
                    case 1:
                        // The jump range is wider than the spawn range in x and z, so shapes also
                        // land outside the area first filled.
                        shape.SceneObject.Position = new Vector3(random.Range(-30f, 30f), random.Range(0f, 4f), random.Range(-20f, 260f));
                        break;
                    case 2:
                        // Toggling lets a shape that was switched off return in a later round,
                        // perhaps after it was moved or turned while off.
                        shape.Enabled = !shape.Enabled;
                        break;
                    case 3:
                        shape.SceneObject.LocalRotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Builds one shape whose kind, trigger flag and name come from the index, while its placement
    /// and sizes come from the random stream. The sizes are drawn in the setup action, which
    /// PhysicsScene.Spawn runs before the object enters the world.
    /// </summary>
    private static CollisionShape SpawnRandom(PhysicsScene scene, GameRandom random, int index)
    {
        var position = new Vector3(random.Range(-20f, 20f), random.Range(0f, 3f), random.Range(0f, 200f));
        Quaternion rotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
        var scale = new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f));
        // Triggers recur every 7 and kinds every 3, so triggers fall on all three kinds: index 0
        // is a box, 7 a sphere and 14 a capsule.
        bool trigger = index % 7 == 0;
        string name = "shape " + index;
        return (index % 3) switch
        {
            0 => scene.Spawn<BoxShape>(position, s => { s.Size = new(random.Range(0.2f, 6f), random.Range(0.2f, 3f), random.Range(0.2f, 6f)); s.IsTrigger = trigger; }, rotation, scale, name),
            1 => scene.Spawn<SphereShape>(position, s => { s.Radius = random.Range(0.1f, 2f); s.IsTrigger = trigger; }, rotation, scale, name),
            _ => scene.Spawn<CapsuleShape>(position, s => { s.Radius = random.Range(0.1f, 1f); s.Height = random.Range(0.5f, 4f); s.IsTrigger = trigger; }, rotation, scale, name),
        };
    }

    /// <summary>
    /// The reference answer: tries each shape in turn and keeps the closest hit within reach. On a
    /// miss, best is null and bestDistance is still the reach.
    /// </summary>
    private static bool TestEveryShape(PhysicsWorld physics, List<CollisionShape> shapes, Ray ray, float reach, out CollisionShape? best, out float bestDistance)
    {
        best = null;
        // Starting from the reach lets one comparison reject both shapes beyond it and shapes
        // farther than the best so far.
        bestDistance = reach;
        for (int i = 0; i < shapes.Count; i++)
        {
            CollisionShape shape = shapes[i];
            if (!shape.IsActiveAndEnabled || (shape.IsTrigger && !physics.QueriesHitTriggers))
            {
                continue;
            }

            // The value is discarded; the read is done for its effect on the shape and must stay
            // ahead of the PoseValid check.
            _ = shape.WorldBounds;
            // A shape exactly at the reach counts, and on a tie the later shape in the list
            // replaces the earlier.
            if (shape.PoseValid && shape.IntersectRay(ray, out float distance, out _) && distance <= bestDistance)
            {
                best = shape;
                bestDistance = distance;
            }
        }

        return best != null;
    }
}
