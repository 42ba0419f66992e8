using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Scene;
using Xunit;

namespace GazeParade.Engine.Tests.Physics;

/// <summary>World boxes of shapes follow their object's placement, turn and scale.</summary>
public sealed class ShapeBoundsTests
{
    private const float Diagonal = 1.41421356f;

    public static TheoryData<string, Func<PhysicsScene, CollisionShape>, Vector3, Vector3> Cases => new()
    {
        // A unit box at rest.
        { "box", s => s.Spawn<BoxShape>(new(1f, 2f, 3f)), new(1f, 2f, 3f), new(0.5f) },
        // A 2×2×2 box turned 45° about y spreads to the square's diagonal in x and z.
        { "box turned", s => s.Spawn<BoxShape>(default, b => b.Size = new(2f), Rotations.Euler(0f, 45f, 0f)), default, new(Diagonal, 1f, Diagonal) },
        // Size and scale multiply; the centre offset is scaled with the object.
        { "box scaled with offset", s => s.Spawn<BoxShape>(default, b => { b.Size = new(1f, 2f, 3f); b.Center = new(0f, 1f, 0f); }, scale: new(2f, 3f, 1f)), new(0f, 3f, 0f), new(1f, 3f, 1.5f) },
        // A mirrored scale is a size, not a hole.
        { "box mirrored", s => s.Spawn<BoxShape>(default, scale: new(-2f, 1f, 1f)), default, new(1f, 0.5f, 0.5f) },
        // A ball takes its largest scale axis.
        { "ball scaled", s => s.Spawn<SphereShape>(new(0f, 1f, 0f), scale: new(1f, 4f, 2f)), new(0f, 1f, 0f), new(2f) },
        // A standing capsule: radius across, half its height up.
        { "capsule", s => s.Spawn<CapsuleShape>(default), default, new(0.5f, 1f, 0.5f) },
        // Lying along x after a quarter turn about z.
        { "capsule lying", s => s.Spawn<CapsuleShape>(default, rotation: Rotations.Euler(0f, 0f, 90f)), default, new(1f, 0.5f, 0.5f) },
        // Scale (2, 3, 1): radius 1, height 6.
        { "capsule scaled", s => s.Spawn<CapsuleShape>(default, scale: new(2f, 3f, 1f)), default, new(1f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_bounds_enclose_the_shape_tightly(string name, Func<PhysicsScene, CollisionShape> spawn, Vector3 center, Vector3 extents)
    {
        CollisionShape shape = spawn(new PhysicsScene());

        Bounds bounds = shape.WorldBounds;

        ShapeRaycastTests.AssertClose(center, bounds.Center, name + " centre");
        ShapeRaycastTests.AssertClose(extents, bounds.Extents, name + " extents");
    }

    [Fact]
    public void World_bounds_follow_a_move_and_work_on_a_shape_that_is_switched_off()
    {
        var scene = new PhysicsScene();
        BoxShape box = scene.Spawn<BoxShape>(default);
        box.SceneObject.Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(new Vector3(5f, 0f, 0f), box.WorldBounds.Center);

        box.Enabled = false;
        box.SceneObject.Position = new Vector3(7f, 0f, 0f);
        Assert.Equal(new Vector3(7f, 0f, 0f), box.WorldBounds.Center);

        var detached = new SceneObject("template") { LocalPosition = new(1f, 1f, 1f) };
        Assert.Equal(new Vector3(1f, 1f, 1f), detached.Add<SphereShape>().WorldBounds.Center);
    }
}
